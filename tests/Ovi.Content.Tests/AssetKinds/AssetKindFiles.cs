using System.Buffers.Binary;
using System.Text;
using StbImageWriteSharp;

namespace Ovi.Content.Tests.AssetKinds;

/// <summary>Small asset files written by the tests: PNG pictures, WAV sounds, mixer definitions, the OGG fixture.</summary>
internal static class AssetKindFiles
{
    /// <summary>OGG Vorbis fixture: 0.25 s stereo at 22050 Hz, 440 Hz on the left, 660 Hz on the right.</summary>
    public static byte[] ToneOgg => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "AssetKinds", "Fixtures", "tone.ogg"));

    public const int ToneFrames = 5512;

    /// <summary>A PNG of RGBA pixels given top row first, as image files store them.</summary>
    public static byte[] Png(int width, int height, byte[] rgbaTopRowFirst)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgbaTopRowFirst, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>A 2x2 PNG: top row red, green; bottom row blue, half-transparent white.</summary>
    public static byte[] QuadPng() => Png(2, 2, new byte[]
    {
        255, 0, 0, 255,   0, 255, 0, 255,
        0, 0, 255, 255,   255, 255, 255, 128,
    });

    /// <summary>A WAV file of one format chunk and one data chunk, with an unknown chunk before the data.</summary>
    public static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] pcm, bool extensible = false)
    {
        using var s = new MemoryStream();
        var w = new BinaryWriter(s);
        w.Write("RIFF"u8);
        w.Write(0); // patched below
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(extensible ? 40 : 16);
        w.Write(extensible ? (ushort)0xFFFE : format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write(bits);
            w.Write(0u);
            w.Write(format);
            w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }
        w.Write("LIST"u8); // an odd-sized chunk the reader must skip with its pad byte
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write("data"u8);
        w.Write(pcm.Length);
        w.Write(pcm);
        w.Flush();
        var bytes = s.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }

    public static byte[] Float32(params float[] samples)
    {
        var b = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(i * 4), samples[i]);
        return b;
    }

    public const string Mixer = """
        {
          // the two buses the game sets from its options screen
          "groups": [ "Master", "Master/Music", "Master/SFX", "Master/SFX/UI" ],
          "parameters": [
            { "name": "MusicVolume", "group": "Master/Music", "value": -6 },
            { "name": "SoundVolume", "group": "Master/SFX" },
            { "name": "MasterVolume", "group": "Master", "value": 40 },
          ]
        }
        """;

    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
