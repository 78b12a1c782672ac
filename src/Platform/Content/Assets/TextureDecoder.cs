using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.InteropServices;
using Ovi.Engine;
using StbImageSharp;

namespace Ovi.Content;

/// <summary>
/// Decodes a PNG file into an RGBA32 <see cref="Texture"/> (bottom row first) and a <see cref="Sprite"/> of the
/// whole texture (pivot at the centre, <see cref="Sprite.DefaultPixelsPerUnit"/>), so one location loads as either.
/// The size is read from the header first: a picture larger than <see cref="MaxSize"/> on a side is refused before
/// any pixel memory is taken.
/// </summary>
internal static class TextureDecoder
{
    /// <summary>Largest width or height accepted, in pixels.</summary>
    public const int MaxSize = 16384;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> HeaderChunk => "IHDR"u8;

    public static EngineObject[] Decode(string location, byte[] data)
    {
        var texture = DecodePng(AssetDecoders.NameOf(location), data);
        var sprite = Sprite.Create(texture, new Vector2(0.5f, 0.5f));
        return new EngineObject[] { texture, sprite };
    }

    public static Texture DecodePng(string name, byte[] data)
    {
        // Signature (8), then the header chunk: length (4), "IHDR" (4), width (4), height (4), ...
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(PngSignature))
            throw new InvalidDataException("not a PNG file (the signature is missing).");
        if (data.Length < 33 || !data.AsSpan(12, 4).SequenceEqual(HeaderChunk))
            throw new InvalidDataException("the PNG header is missing or truncated.");
        var width = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(20, 4));
        if (width == 0 || height == 0 || width > MaxSize || height > MaxSize)
            throw new InvalidDataException($"the PNG size {width}x{height} is outside 1..{MaxSize} pixels per side.");

        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException($"the PNG data is corrupt ({ex.Message}).", ex);
        }
        if (image is null || image.Data is null || image.Width != width || image.Height != height ||
            image.Data.Length < (long)image.Width * image.Height * 4)
            throw new InvalidDataException("the PNG data is corrupt (the decoded picture does not match its header).");

        // The decoder gives the top row first; textures keep the bottom row first.
        var w = image.Width;
        var h = image.Height;
        var rowBytes = w * 4;
        var flipped = new byte[rowBytes * h];
        for (var y = 0; y < h; y++)
            image.Data.AsSpan((h - 1 - y) * rowBytes, rowBytes).CopyTo(flipped.AsSpan(y * rowBytes, rowBytes));
        return new Texture(w, h, MemoryMarshal.Cast<byte, Color32>(flipped), name);
    }
}
