/*
 * Verifies a built package folder in stages, each relying on the one before. The version file
 * names the manifest, the manifest's raw bytes are checked against the hash and signature files,
 * and the parsed manifest then drives a check of each bundle. A missing or invalid version, or a
 * manifest that is missing or cannot be parsed, ends the run early because nothing later could be
 * located. Other findings collect in one list, so a single run can report several problems.
 */
using System.Text;

namespace Ovi.Content.Build;

/// <summary>
/// Checks a package folder against its manifest: version file, manifest hash and signature, and every bundle's
/// size, hash and (when it can be read: plain, or with a decryption service) its checksum and asset table.
/// </summary>
public static class PackageVerifier
{
    /// <summary>
    /// BundleCount is the number of bundles the manifest lists, including those that failed, and is
    /// 0 when the run ended before the manifest was parsed.
    /// </summary>
    public sealed record Report(string Version, int BundleCount, IReadOnlyList<string> Problems)
    {
        public bool Ok => Problems.Count == 0;
    }

    public static Report Verify(string packageFolder, string packageName, IBundleDecryption? decryption = null,
        string? publicKeyPem = null, IManifestRestorer? restorer = null, Action<int, int, string>? progress = null)
    {
        var problems = new List<string>();
        var folder = Path.GetFullPath(packageFolder);
        var versionPath = NameRules.CombineInside(folder, PackageFiles.VersionFile(packageName));
        if (!File.Exists(versionPath)) return new Report(string.Empty, 0, new[] { $"Version file missing: {versionPath}" });
        var version = File.ReadAllText(versionPath).Trim();
        if (!NameRules.IsValidVersion(version)) return new Report(version, 0, new[] { $"Invalid version \"{version}\"." });

        var manifestPath = NameRules.CombineInside(folder, PackageFiles.ManifestFile(packageName, version));
        if (!File.Exists(manifestPath)) return new Report(version, 0, new[] { $"Manifest missing: {manifestPath}" });
        var manifestBytes = File.ReadAllBytes(manifestPath);
        var hashPath = NameRules.CombineInside(folder, PackageFiles.HashFile(packageName, version));
        if (!File.Exists(hashPath)) problems.Add($"Manifest hash file missing: {hashPath}");
        else if (File.ReadAllText(hashPath).Trim() != ManifestSerializer.Sha256Hex(manifestBytes)) problems.Add("The manifest does not match its hash file.");

        // A key passed by the caller takes precedence over the key file in the folder. With
        // neither, the signature step is skipped and adds no problem.
        publicKeyPem ??= ReadIfExists(NameRules.CombineInside(folder, PackageFiles.PublicKeyFile(packageName)));
        var sigPath = NameRules.CombineInside(folder, PackageFiles.SignatureFile(packageName, version));
        if (publicKeyPem is not null)
        {
            if (!File.Exists(sigPath)) problems.Add($"Manifest signature missing: {sigPath}");
            else if (!ManifestSignature.Verify(manifestBytes, File.ReadAllBytes(sigPath), publicKeyPem)) problems.Add("The manifest signature does not verify.");
        }

        PackageManifest manifest;
        try
        {
            // Restoring comes after the hash and signature checks because both cover the bytes as
            // stored on disk.
            manifest = ManifestSerializer.Deserialize(restorer is null ? manifestBytes : restorer.RestoreManifest(manifestBytes));
        }
        catch (Exception ex)
        {
            problems.Add(ex.Message);
            return new Report(version, 0, problems);
        }
        if (manifest.PackageName != packageName || manifest.PackageVersion != version)
            problems.Add($"The manifest is for {manifest.PackageName} {manifest.PackageVersion}.");

        var index = 0;
        foreach (var b in manifest.Bundles)
        {
            // The index advances before any continue, so skipped bundles still count: three
            // bundles report 0, 1, 2, and the call after the loop reports 3 with an empty name.
            progress?.Invoke(index++, manifest.Bundles.Count, b.Name);
            var path = NameRules.CombineInside(folder, b.FileName);
            var info = new FileInfo(path);
            if (!info.Exists) { problems.Add($"Bundle \"{b.Name}\": file {b.FileName} missing."); continue; }
            // Comparing the length first avoids hashing a file that is already known to be wrong.
            if (info.Length != b.Size) { problems.Add($"Bundle \"{b.Name}\": size {info.Length}, manifest says {b.Size}."); continue; }
            using (var fs = File.OpenRead(path))
            {
                if (ManifestSerializer.Sha256Hex(fs) != b.Hash) { problems.Add($"Bundle \"{b.Name}\": hash mismatch."); continue; }
            }
            // Without a decryption service an encrypted bundle is checked by size and hash only,
            // which is not reported as a problem.
            if (b.Encrypted && decryption is null) continue;
            try
            {
                LoadedBundle loaded;
                if (b.Encrypted)
                {
                    var r = decryption!.LoadBundle(new DecryptFileInfo(b.Name, path, b.Crc));
                    loaded = new LoadedBundle(r.Bundle ?? throw new InvalidDataException("no bundle returned"), r.ManagedStream);
                }
                else
                {
                    var fs = File.OpenRead(path);
                    // The bundle never closes its stream, so a failed load must dispose it here;
                    // after success it is handed to LoadedBundle, which the finally below closes.
                    try { loaded = new LoadedBundle(ContentBundle.LoadFromStream(fs, b.Crc), fs); }
                    catch { fs.Dispose(); throw; }
                }
                try
                {
                    // The lookup runs from manifest to bundle, so entries that only the bundle has
                    // are not reported.
                    foreach (var a in b.Assets)
                    {
                        var entry = loaded.Bundle.GetEntry(a.Location);
                        if (entry is null) problems.Add($"Bundle \"{b.Name}\" lacks \"{a.Location}\".");
                        else if (entry.TypeName != a.Type) problems.Add($"\"{a.Location}\" is \"{entry.TypeName}\" in the bundle, \"{a.Type}\" in the manifest.");
                    }
                }
                finally { loaded.Close(); }
            }
            catch (Exception ex)
            {
                // A failed load becomes a problem of this bundle, and the loop goes on to the
                // next.
                problems.Add($"Bundle \"{b.Name}\" does not load: {ex.Message}");
            }
        }
        progress?.Invoke(index, manifest.Bundles.Count, string.Empty);
        return new Report(version, manifest.Bundles.Count, problems);
    }

    private static string? ReadIfExists(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
}
