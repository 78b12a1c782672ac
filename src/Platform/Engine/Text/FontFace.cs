using StbTrueTypeSharp;

namespace Ovi.Engine;

/// <summary>
/// One face of a TrueType font file (a .ttf, or one face of a .ttc collection), read from the file itself. All
/// metrics are in font units; divide by <see cref="UnitsPerEm"/> and multiply by a pixel size to get pixels. The
/// same face answers glyph lookups, advances and kerning for measuring and rasterises glyphs for the window, so
/// text is measured and drawn from the same data.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly object _gate = new();
    private bool _disposed;

    private FontFace(StbTrueType.stbtt_fontinfo info, string name, int faceIndex)
    {
        _info = info;
        Name = name;
        FaceIndex = faceIndex;
        unsafe
        {
            int ascent, descent, lineGap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
            Ascent = ascent;
            Descent = descent;
            LineGap = lineGap;
        }
        var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
        UnitsPerEm = scale > 0f ? 1f / scale : 1000f;
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of the font file at <paramref name="path"/>.</summary>
    public static FontFace Load(string path, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(path);
        return FromBytes(File.ReadAllBytes(path), faceIndex, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of a font file held in memory.</summary>
    public static FontFace FromBytes(byte[] data, int faceIndex = 0, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (faceIndex < 0) throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, "The face index must not be negative.");
        int offset;
        unsafe
        {
            fixed (byte* p = data)
            {
                if (data.Length < 12) throw new InvalidDataException("The data is too short to be a font file.");
                offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
            }
        }
        if (offset < 0) throw new InvalidDataException($"The font data has no face {faceIndex}.");
        var info = StbTrueType.CreateFont(data, offset)
                   ?? throw new InvalidDataException($"Face {faceIndex} of the font data could not be read.");
        return new FontFace(info, name ?? "font", faceIndex);
    }

    public string Name { get; }

    public int FaceIndex { get; }

    /// <summary>Height of the em square in font units.</summary>
    public float UnitsPerEm { get; }

    /// <summary>Distance from the baseline up to the top of the tallest glyphs, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Distance from the baseline down to the lowest glyphs, in font units (negative: below).</summary>
    public int Descent { get; }

    /// <summary>Extra space between lines, in font units.</summary>
    public int LineGap { get; }

    /// <summary>The glyph of a Unicode code point, or 0 when the face lacks it.</summary>
    public int FindGlyph(int codepoint)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        }
    }

    /// <summary>The horizontal advance of a glyph, in font units.</summary>
    public int GetAdvance(int glyph)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            unsafe
            {
                int advance, bearing;
                StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
                return advance;
            }
        }
    }

    /// <summary>The kerning adjustment between two glyphs of this face, in font units.</summary>
    public int GetKerning(int first, int second)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            return StbTrueType.stbtt_GetGlyphKernAdvance(_info, first, second);
        }
    }

    /// <summary>
    /// Renders a glyph at <paramref name="pixelSize"/> pixels per em into an 8-bit coverage bitmap, rows from the
    /// top. <paramref name="offsetX"/> and <paramref name="offsetY"/> place the bitmap's top-left corner relative to
    /// the glyph's origin on the baseline (y downwards). An empty glyph (a space) gives an empty array.
    /// </summary>
    public byte[] RasterizeGlyph(int glyph, float pixelSize, out int width, out int height, out int offsetX, out int offsetY)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            var scale = pixelSize / UnitsPerEm;
            unsafe
            {
                int x0, y0, x1, y1;
                StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
                width = Math.Max(0, x1 - x0);
                height = Math.Max(0, y1 - y0);
                offsetX = x0;
                offsetY = y0;
                if (width == 0 || height == 0) return Array.Empty<byte>();
                var pixels = new byte[width * height];
                fixed (byte* p = pixels)
                    StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, width, scale, scale, glyph);
                return pixels;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _info.Dispose();
        }
    }

    private void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(Name);
    }

    public override string ToString() => $"{Name}[{FaceIndex}]";
}
