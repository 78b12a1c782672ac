using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Decodes a sound into an <see cref="AudioClip"/>: the file's own signature chooses the reader, so a WAV ("RIFF"
/// ... "WAVE") or OGG Vorbis ("OggS") file decodes whatever its extension.
/// </summary>
internal static class AudioClipDecoder
{
    public static EngineObject[] Decode(string location, byte[] data)
    {
        var name = AssetDecoders.NameOf(location);
        AudioClip clip;
        if (WavReader.IsWav(data)) clip = WavReader.Read(name, data);
        else if (OggReader.IsOgg(data)) clip = OggReader.Read(name, data);
        else throw new InvalidDataException("not a WAV or OGG file (unknown signature).");
        return new EngineObject[] { clip };
    }
}
