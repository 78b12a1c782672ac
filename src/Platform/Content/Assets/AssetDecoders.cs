using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Turns the raw bytes of a bundle entry into assets. Returns the main asset first, then any sub-assets
/// (for example the sprites cut from one texture). Runs on the main thread.
/// </summary>
public delegate EngineObject[] AssetDecoder(string location, byte[] data);

/// <summary>
/// The registry of asset decoders by type name. "text" and "data" are built in; other kinds (textures, sprites,
/// audio) register their decoder here, and the build side maps file extensions to the same type names.
/// </summary>
public static class AssetDecoders
{
    public const string TextType = "text";
    public const string DataType = "data";

    private static readonly Dictionary<string, AssetDecoder> Decoders = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    static AssetDecoders()
    {
        Decoders[TextType] = static (location, data) => new EngineObject[] { new TextAsset(NameOf(location), data) };
        Decoders[DataType] = static (location, data) => new EngineObject[] { new DataAsset(NameOf(location), data) };
    }

    /// <summary>Registers or replaces the decoder of a type name.</summary>
    public static void Register(string typeName, AssetDecoder decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        ArgumentNullException.ThrowIfNull(decoder);
        lock (Gate) Decoders[typeName] = decoder;
    }

    public static bool TryGet(string typeName, out AssetDecoder decoder)
    {
        lock (Gate) return Decoders.TryGetValue(typeName, out decoder!);
    }

    /// <summary>Name of an asset: the last segment of its location.</summary>
    public static string NameOf(string location)
    {
        var i = location.LastIndexOf('/');
        return i >= 0 ? location[(i + 1)..] : location;
    }
}
