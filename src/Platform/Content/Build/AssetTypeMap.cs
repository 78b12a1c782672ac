namespace Ovi.Content.Build;

/// <summary>
/// Build side: which asset type name a source file gets, by its extension. Text-like files and code modules are
/// "text"; unknown extensions are "data". Kinds added later (textures, audio) register their extensions here.
/// </summary>
public static class AssetTypeMap
{
    private static readonly Dictionary<string, string> ByExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".txt"] = AssetDecoders.TextType,
        [".json"] = AssetDecoders.TextType,
        [".xml"] = AssetDecoders.TextType,
        [".csv"] = AssetDecoders.TextType,
        [".yaml"] = AssetDecoders.TextType,
        [".yml"] = AssetDecoders.TextType,
        [".md"] = AssetDecoders.TextType,
        [".bytes"] = AssetDecoders.TextType,
        [".dll"] = AssetDecoders.TextType,
    };
    private static readonly object Gate = new();

    public static void Register(string extension, string typeName)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        if (!extension.StartsWith('.')) extension = "." + extension;
        lock (Gate) ByExtension[extension] = typeName;
    }

    public static string TypeOf(string path)
    {
        var ext = Path.GetExtension(path);
        lock (Gate) return ByExtension.TryGetValue(ext, out var t) ? t : AssetDecoders.DataType;
    }
}
