using System.Runtime.InteropServices;
using NVorbis;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>Decodes the first logical stream of an OGG Vorbis file into float samples, interleaved by channel.</summary>
internal static class OggReader
{
    private const int ChunkFrames = 4096;

    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static AudioClip Read(string name, byte[] data)
    {
        int channels, rate;
        List<float> samples;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            rate = reader.SampleRate;
            if (channels <= 0 || rate <= 0) throw new InvalidDataException($"{channels} channels at {rate} Hz");

            // The declared length sizes the list when it is plausible; a wrong one only costs regrowth.
            var declared = reader.TotalSamples * channels;
            samples = declared > 0 && declared <= data.LongLength * 64 ? new List<float>((int)Math.Min(declared, int.MaxValue / 2)) : new List<float>();
            var buffer = new float[ChunkFrames * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
                samples.AddRange(buffer.AsSpan(0, read - read % channels));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the OGG Vorbis data is corrupt ({ex.Message}).", ex);
        }
        return AudioClip.Create(name, CollectionsMarshal.AsSpan(samples), channels, rate);
    }
}
