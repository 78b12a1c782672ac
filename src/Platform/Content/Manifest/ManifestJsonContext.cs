using System.Text.Json.Serialization;

namespace Ovi.Content;

[JsonSourceGenerationOptions(WriteIndented = false, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(PackageManifest))]
internal sealed partial class ManifestJsonContext : JsonSerializerContext
{
}
