namespace Ovi.Engine;

/// <summary>
/// A picture held in memory as RGBA32 pixels, made without a GPU. Row 0 is the bottom row, so pixel coordinates
/// grow rightwards and upwards like sprite rectangles. The window backend uploads the pixels and uploads them again
/// when <see cref="Revision"/> changes.
/// </summary>
public sealed class Texture : EngineObject
{
    private readonly Color32[] _pixels;

    /// <summary>Creates a texture of the given size with every pixel transparent black.</summary>
    public Texture(int width, int height, string? name = null) : base(name)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    /// <summary>Creates a texture from pixels in rows, bottom row first; the array is copied.</summary>
    public Texture(int width, int height, ReadOnlySpan<Color32> pixels, string? name = null) : this(width, height, name)
    {
        SetPixels(pixels);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Grows by one whenever the pixels change.</summary>
    public int Revision { get; private set; }

    /// <summary>All pixels, row by row from the bottom.</summary>
    public ReadOnlySpan<Color32> Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color)
    {
        _pixels[Index(x, y)] = color;
        Revision++;
    }

    /// <summary>Replaces every pixel; the span must hold exactly width × height pixels.</summary>
    public void SetPixels(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels for {Width}x{Height}, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
        Revision++;
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color32 color)
    {
        Array.Fill(_pixels, color);
        Revision++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return y * Width + x;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "Texture width must be positive.");
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height), height, "Texture height must be positive.");
        if ((long)width * height > int.MaxValue) throw new ArgumentOutOfRangeException(nameof(width), "Texture is too large.");
    }
}
