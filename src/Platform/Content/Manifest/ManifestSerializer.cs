/*
 * Converts manifests to and from JSON bytes and enforces the rules that other code relies on when
 * it uses names, sizes and hashes. Deserialize parses and then calls Validate, so its callers
 * receive a checked manifest. Validate can also be called alone, and it replaces null lists in the
 * object it is given. The hash helpers share one form, 64 lower-case hex digits, which lets hashes
 * be compared as plain strings.
 */
using System.Security.Cryptography;
using System.Text.Json;

namespace Ovi.Content;

/// <summary>Reads and writes manifests (UTF-8 JSON) and checks what a manifest from outside may say.</summary>
public static class ManifestSerializer
{
    /// <summary>
    /// Writes the manifest as it stands, without calling Validate. A signature covers exact bytes,
    /// so sign and store this one result instead of serializing again.
    /// </summary>
    public static byte[] Serialize(PackageManifest manifest)
    {
        ArgumentNullException.ThrowIfNull(manifest);
        return JsonSerializer.SerializeToUtf8Bytes(manifest, ManifestJsonContext.Default.PackageManifest);
    }

    /// <summary>Parses and validates a manifest. Throws <see cref="InvalidDataException"/> with a clear message.</summary>
    public static PackageManifest Deserialize(ReadOnlySpan<byte> bytes)
    {
        PackageManifest? manifest;
        try { manifest = JsonSerializer.Deserialize(bytes, ManifestJsonContext.Default.PackageManifest); }
        catch (JsonException ex) { throw new InvalidDataException($"The manifest is not valid JSON: {ex.Message}", ex); }
        // Reached when the JSON is the literal null; input of zero bytes already fails above as
        // invalid JSON.
        if (manifest is null) throw new InvalidDataException("The manifest is empty.");
        Validate(manifest);
        return manifest;
    }

    /// <summary>
    /// Stops at the first broken rule with an InvalidDataException. File names are checked before
    /// they appear in paths or URLs.
    /// </summary>
    public static void Validate(PackageManifest manifest)
    {
        if (manifest.Format != PackageManifest.CurrentFormat)
            throw new InvalidDataException($"Unsupported manifest format {manifest.Format}.");
        if (!NameRules.IsValidPackageName(manifest.PackageName))
            throw new InvalidDataException($"The manifest names an invalid package \"{manifest.PackageName}\".");
        if (!NameRules.IsValidVersion(manifest.PackageVersion))
            throw new InvalidDataException($"The manifest names an invalid version \"{manifest.PackageVersion}\".");
        // JSON may hold an explicit null here, which overrides the property's initial list; an
        // empty list spares later loops a null check.
        manifest.Bundles ??= new List<ManifestBundle>();
        var files = new HashSet<string>(StringComparer.Ordinal);
        // Shared by the whole manifest, so two different bundles cannot list the same location.
        // Ordinal comparison keeps "ui/Icon" and "ui/icon" apart.
        var locations = new HashSet<string>(StringComparer.Ordinal);
        foreach (var b in manifest.Bundles)
        {
            if (b is null) throw new InvalidDataException("The manifest has an empty bundle entry.");
            if (!NameRules.IsValidBundleFileName(b.FileName))
                throw new InvalidDataException($"The manifest names an invalid bundle file \"{b.FileName}\": a bundle file name is one plain path segment.");
            if (string.IsNullOrEmpty(b.Name))
                throw new InvalidDataException($"The bundle file \"{b.FileName}\" has no name.");
            if (b.Size < 0) throw new InvalidDataException($"The bundle \"{b.Name}\" has a negative size.");
            if (!IsSha256Hex(b.Hash)) throw new InvalidDataException($"The bundle \"{b.Name}\" has an invalid hash \"{b.Hash}\".");
            if (!files.Add(b.FileName)) throw new InvalidDataException($"The bundle file \"{b.FileName}\" is listed twice.");
            b.Assets ??= new List<ManifestAsset>();
            foreach (var a in b.Assets)
            {
                if (a is null || string.IsNullOrEmpty(a.Location))
                    throw new InvalidDataException($"The bundle \"{b.Name}\" has an asset without a location.");
                if (string.IsNullOrEmpty(a.Type))
                    throw new InvalidDataException($"The asset \"{a.Location}\" has no type.");
                if (!locations.Add(a.Location))
                    throw new InvalidDataException($"The location \"{a.Location}\" is listed twice.");
            }
        }
    }

    /// <summary>
    /// SHA-256 gives 32 bytes, hence 64 digits. Upper-case digits are refused because hashes are
    /// later compared with the lower-case output of Sha256Hex.
    /// </summary>
    public static bool IsSha256Hex(string? value)
    {
        if (value is null || value.Length != 64) return false;
        foreach (var c in value)
            if (c is not (>= '0' and <= '9' or >= 'a' and <= 'f')) return false;
        return true;
    }

    public static string Sha256Hex(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// Hashes from the stream's current position to its end and does not rewind, so position the
    /// stream first.
    /// </summary>
    public static string Sha256Hex(Stream stream) => Convert.ToHexStringLower(SHA256.HashData(stream));
}
