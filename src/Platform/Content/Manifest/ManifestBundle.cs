using System.Text.Json.Serialization;

namespace Ovi.Content;

/// <summary>One bundle of a manifest.</summary>
public sealed class ManifestBundle
{
    /// <summary>Logical name; the key of the bundle cipher.</summary>
    [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
    /// <summary>File name in the package folder: the hash of the stored bytes plus ".bundle".</summary>
    [JsonPropertyName("fileName")] public string FileName { get; set; } = string.Empty;
    /// <summary>Size of the stored file in bytes.</summary>
    [JsonPropertyName("size")] public long Size { get; set; }
    /// <summary>Lower-case hex SHA-256 of the stored (possibly enciphered) bytes.</summary>
    [JsonPropertyName("hash")] public string Hash { get; set; } = string.Empty;
    /// <summary>CRC-32 of the plain bundle bytes; the loader checks it.</summary>
    [JsonPropertyName("crc")] public uint Crc { get; set; }
    [JsonPropertyName("encrypted")] public bool Encrypted { get; set; }
    [JsonPropertyName("assets")] public List<ManifestAsset> Assets { get; set; } = new();
}
