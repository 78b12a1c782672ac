/*
 * Build checks the options, gathers assets into named groups, and writes each group through
 * WriteBundle, which returns the manifest entry for it. The manifest can only be serialized once
 * the bundles are done, because it records their hashes and sizes; its own hash and signature are
 * then taken from the final manifest bytes. Output files go through WriteAtomic, with a temporary
 * folder that lives only as long as the build. If a step fails, bundles already written stay in
 * the package folder, but the version file is not touched.
 */
using System.Text;

namespace Ovi.Content.Build;

/// <summary>
/// Build side: turns a source content folder and code modules into a package folder of plain files: bundles named
/// by the hash of their stored bytes, the manifest of the version with its hash and signature, the public key, and
/// last the version file (so a server never points at a version whose files are not there yet).
/// </summary>
public static class PackageBuilder
{
    /// <summary>
    /// A source folder can yield a group of this name too; the code modules are then added to that
    /// same bundle.
    /// </summary>
    public const string CodeBundleName = "code";

    /// <summary>
    /// Manifest is the object as built, before any manifest processor changed its bytes;
    /// ManifestFile is the full path of the stored file.
    /// </summary>
    public sealed record BuildResult(string PackageFolder, PackageManifest Manifest, string ManifestFile);

    /// <summary>
    /// Names, module files and location clashes are checked before the output folder is created, so
    /// a refused build leaves nothing behind.
    /// </summary>
    public static BuildResult Build(PackageBuildOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (!NameRules.IsValidPackageName(options.PackageName)) throw new ArgumentException($"Invalid package name \"{options.PackageName}\".");
        if (!NameRules.IsValidVersion(options.PackageVersion)) throw new ArgumentException($"Invalid version \"{options.PackageVersion}\": use [A-Za-z0-9._-] without \"..\".");
        if (!NameRules.IsValidBundleFileName(options.PlatformFolder)) throw new ArgumentException($"Invalid platform folder \"{options.PlatformFolder}\".");

        // A package of code modules only starts from an empty set and then takes the same path as
        // any other.
        var groups = options.SourceDirectory is null
            ? new SortedDictionary<string, List<SourceScanner.SourceAsset>>(StringComparer.Ordinal)
            : SourceScanner.Scan(options.SourceDirectory);
        if (options.CodeModules.Count > 0)
        {
            if (!groups.TryGetValue(CodeBundleName, out var code)) groups[CodeBundleName] = code = new List<SourceScanner.SourceAsset>();
            foreach (var module in options.CodeModules)
            {
                var full = Path.GetFullPath(module);
                if (!File.Exists(full)) throw new FileNotFoundException($"Code module not found: {full}", full);
                // Only the file name is kept, so "libs/Game.dll" gets the location "Game.dll".
                var location = Path.GetFileName(full);
                // Locations must be unique across the bundles, not just within this one. Modules
                // added earlier in the loop count too, so two files of the same name from
                // different folders clash.
                if (groups.Values.Any(g => g.Any(a => a.Location == location)))
                    throw new InvalidDataException($"The code module location \"{location}\" is already used.");
                code.Add(new SourceScanner.SourceAsset(location, AssetDecoders.TextType, full));
            }
        }

        var folder = Path.Combine(Path.GetFullPath(options.OutputDirectory), options.PlatformFolder);
        Directory.CreateDirectory(folder);
        // The random name keeps builds running into the same folder from sharing temporary files.
        var temp = Path.Combine(folder, ".build-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        var manifest = new PackageManifest { PackageName = options.PackageName, PackageVersion = options.PackageVersion };
        try
        {
            var done = 0;
            foreach (var (name, assets) in groups)
            {
                // Reported before the bundle is written, so done excludes it. Two bundles a and b
                // give (0, 2, a), (1, 2, b) and finally (2, 2, empty name).
                options.Progress?.Invoke(done, groups.Count, name);
                manifest.Bundles.Add(WriteBundle(folder, temp, name, assets, options.Encryption));
                done++;
            }
            options.Progress?.Invoke(done, groups.Count, string.Empty);

            var manifestBytes = ManifestSerializer.Serialize(manifest);
            // The hash and signature below cover these processed bytes, so a reader has to check
            // them before undoing the transform.
            if (options.ManifestProcessor is not null) manifestBytes = options.ManifestProcessor.ProcessManifest(manifestBytes);
            var manifestFile = PackageFiles.ManifestFile(options.PackageName, options.PackageVersion);
            WriteAtomic(folder, temp, manifestFile, manifestBytes);
            WriteAtomic(folder, temp, PackageFiles.HashFile(options.PackageName, options.PackageVersion),
                Encoding.UTF8.GetBytes(ManifestSerializer.Sha256Hex(manifestBytes)));
            if (options.SigningKeyPem is not null)
            {
                var signature = ManifestSignature.Sign(manifestBytes, options.SigningKeyPem);
                WriteAtomic(folder, temp, PackageFiles.SignatureFile(options.PackageName, options.PackageVersion), Encoding.UTF8.GetBytes(signature));
                // The public key is derived from the signing key, and its file is named by package
                // alone, so versions in one folder share it.
                WriteAtomic(folder, temp, PackageFiles.PublicKeyFile(options.PackageName),
                    Encoding.UTF8.GetBytes(ManifestSignature.PublicKeyOf(options.SigningKeyPem)));
            }
            WriteAtomic(folder, temp, PackageFiles.VersionFile(options.PackageName), Encoding.UTF8.GetBytes(options.PackageVersion));
            return new BuildResult(folder, manifest, Path.Combine(folder, manifestFile));
        }
        finally
        {
            // Also clears a plain bundle copy left behind when encryption throws. An IOException
            // is swallowed so that a failed clean-up does not replace the build's result or its
            // real error.
            try { Directory.Delete(temp, recursive: true); }
            catch (IOException) { }
        }
    }

    private static ManifestBundle WriteBundle(string folder, string temp, string name, List<SourceScanner.SourceAsset> assets, IBundleEncryption? encryption)
    {
        // Sorts the caller's list in place. A fixed ordinal order keeps the scan order from
        // changing the bundle's bytes, and with them its hash and file name; the manifest lists
        // the assets in the same order.
        assets.Sort(static (a, b) => string.CompareOrdinal(a.Location, b.Location));
        var entries = new List<BundleFormat.SourceEntry>(assets.Count);
        foreach (var a in assets) entries.Add(new BundleFormat.SourceEntry(a.Location, a.TypeName, File.ReadAllBytes(a.SourcePath)));
        var plain = BundleFormat.Write(entries);
        // The checksum covers the plain bytes, while Hash and Size below describe the stored ones.
        // A download can thus be checked as it is, and the content again after deciphering.
        var crc = Crc32.Compute(plain);
        var stored = plain;
        var encrypted = false;
        if (encryption is not null)
        {
            // The encryption service is given a path rather than bytes, so the plain bundle has to
            // exist as a file for the length of the call.
            var plainPath = Path.Combine(temp, Guid.NewGuid().ToString("N") + ".plain");
            File.WriteAllBytes(plainPath, plain);
            var result = encryption.Encrypt(new EncryptFileInfo(name, plainPath));
            File.Delete(plainPath);
            // The service may decline a bundle; it is then stored plain and marked so in the
            // manifest.
            if (result.Encrypted)
            {
                stored = result.EncryptedData ?? throw new InvalidDataException($"The encryption service returned no data for bundle \"{name}\".");
                encrypted = true;
            }
        }
        var hash = ManifestSerializer.Sha256Hex(stored);
        var fileName = PackageFiles.BundleFile(hash);
        var target = Path.Combine(folder, fileName);
        // The name comes from the content hash, so an existing file of the same length counts as
        // this bundle and is kept. A different length, as after a cut-off copy, causes a rewrite.
        if (!File.Exists(target) || new FileInfo(target).Length != stored.Length) WriteAtomic(folder, temp, fileName, stored);
        var bundle = new ManifestBundle
        {
            Name = name, FileName = fileName, Size = stored.LongLength, Hash = hash, Crc = crc, Encrypted = encrypted,
        };
        foreach (var a in assets) bundle.Assets.Add(new ManifestAsset { Location = a.Location, Type = a.TypeName });
        return bundle;
    }

    private static void WriteAtomic(string folder, string temp, string fileName, byte[] bytes) =>
        AtomicFile.Write(NameRules.CombineInside(folder, fileName), bytes, temp);
}
