using System.Text.Json.Serialization;

namespace Ovi.Content;

/// <summary>The manifest of one package version: its bundles and the assets each bundle holds.</summary>
public sealed class PackageManifest
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; set; } = CurrentFormat;
    [JsonPropertyName("packageName")] public string PackageName { get; set; } = string.Empty;
    [JsonPropertyName("packageVersion")] public string PackageVersion { get; set; } = string.Empty;
    [JsonPropertyName("bundles")] public List<ManifestBundle> Bundles { get; set; } = new();
}
