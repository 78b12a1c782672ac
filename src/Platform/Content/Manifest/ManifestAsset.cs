using System.Text.Json.Serialization;

namespace Ovi.Content;

/// <summary>One asset of a bundle: its location (the key the game loads it by) and its type name.</summary>
public sealed class ManifestAsset
{
    [JsonPropertyName("location")] public string Location { get; set; } = string.Empty;
    [JsonPropertyName("type")] public string Type { get; set; } = string.Empty;
    /// <summary>Editor simulation only: the source file; never written to a built manifest.</summary>
    [JsonIgnore] public string? SourcePath { get; set; }
}
