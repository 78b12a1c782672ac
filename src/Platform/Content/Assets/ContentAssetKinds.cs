using System.Runtime.CompilerServices;
using Ovi.Content.Build;

namespace Ovi.Content;

/// <summary>
/// The content asset kinds beyond text and data: textures (PNG), audio clips (WAV and OGG) and audio mixer
/// definitions. <see cref="Register"/> adds their decoders to <see cref="AssetDecoders"/> and their file extensions
/// to the build side's <see cref="AssetTypeMap"/>; it runs when this assembly is loaded, so both sides always know
/// these kinds.
/// </summary>
public static class ContentAssetKinds
{
    /// <summary>A PNG picture: a <c>Texture</c>, with a whole-texture <c>Sprite</c> as sub-asset.</summary>
    public const string TextureType = "texture";

    /// <summary>A sound (WAV or OGG Vorbis): an <c>AudioClip</c>.</summary>
    public const string AudioType = "audio";

    /// <summary>An audio mixer definition (JSON): an <c>AudioMixer</c>.</summary>
    public const string MixerType = "mixer";

    public const string PngExtension = ".png";
    public const string WavExtension = ".wav";
    public const string OggExtension = ".ogg";
    public const string MixerExtension = ".mixer";

#pragma warning disable CA2255 // The registries must know these kinds before the first package is built or loaded.
    [ModuleInitializer]
    internal static void RegisterOnLoad() => Register();
#pragma warning restore CA2255

    /// <summary>Registers the decoders and the build-side extensions of these kinds (again, should one be replaced).</summary>
    public static void Register()
    {
        AssetDecoders.Register(TextureType, TextureDecoder.Decode);
        AssetDecoders.Register(AudioType, AudioClipDecoder.Decode);
        AssetDecoders.Register(MixerType, MixerDecoder.Decode);

        AssetTypeMap.Register(PngExtension, TextureType);
        AssetTypeMap.Register(WavExtension, AudioType);
        AssetTypeMap.Register(OggExtension, AudioType);
        AssetTypeMap.Register(MixerExtension, MixerType);
    }
}
