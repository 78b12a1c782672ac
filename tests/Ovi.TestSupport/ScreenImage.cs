using Ovi.Engine;
using StbImageSharp;

namespace Ovi.TestSupport;

/// <summary>A PNG the player saved, read back as RGBA pixels counted from the top-left corner.</summary>
public sealed class ScreenImage
{
    /// <summary>How far a channel may be from the expected value: blending and filtering round differently.</summary>
    public const int Tolerance = 3;

    private readonly ImageResult _image;

    public ScreenImage(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>When set, <see cref="AssertColor(int, int, Color32, string, int)"/> also requires the pixel to be opaque.</summary>
    public bool RequireOpaque { get; init; }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color32 this[int x, int y]
    {
        get
        {
            var i = (y * _image.Width + x) * 4;
            return new Color32(_image.Data[i], _image.Data[i + 1], _image.Data[i + 2], _image.Data[i + 3]);
        }
    }

    /// <summary>Whether the colour channels (not alpha) of the two are each within <paramref name="tolerance"/>.</summary>
    public static bool Near(Color32 a, Color32 b, int tolerance = Tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public bool IsNear(int x, int y, Color32 expected, int tolerance = Tolerance) => Near(this[x, y], expected, tolerance);

    public void AssertSize(int width, int height) => Assert.Equal((width, height), (Width, Height));

    public void AssertColor(int x, int y, Color32 expected, string what, int tolerance = Tolerance)
    {
        var pixel = this[x, y];
        Assert.True(Near(pixel, expected, tolerance), $"{what}: pixel ({x},{y}) is {pixel}, expected {expected}");
        if (RequireOpaque) Assert.Equal(255, pixel.A);
    }

    public void AssertColor((int X, int Y) at, Color32 expected, string what, int tolerance = Tolerance) =>
        AssertColor(at.X, at.Y, expected, what, tolerance);

    /// <summary>Colour <paramref name="over"/> drawn with its alpha on an opaque <paramref name="under"/>.</summary>
    public static Color32 Blend(Color over, Color32 under)
    {
        static byte Mix(float a, byte b, float alpha) => (byte)MathF.Round(a * 255f * alpha + b * (1f - alpha));
        return new Color32(Mix(over.R, under.R, over.A), Mix(over.G, under.G, over.A), Mix(over.B, under.B, over.A), 255);
    }

    /// <summary>The smallest rectangle (inclusive pixel bounds) holding every pixel near <paramref name="color"/>; null when none is.</summary>
    public (int Left, int Top, int Right, int Bottom)? BoundsOf(Color32 color, int tolerance = Tolerance)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                if (!IsNear(x, y, color, tolerance)) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return right < 0 ? null : (left, top, right, bottom);
    }
}
