/*
 * Decodes a saved PNG once in the constructor, then lets tests read single pixels and compare them
 * with an expected colour within a tolerance.
 */
using Ovi.Engine;
using StbImageSharp;

namespace Ovi.Desktop.Tests;

/// <summary>A PNG the player saved, read back as RGBA pixels from the top-left corner.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        // Asking for four components makes every pixel four bytes whatever the file stores, which
        // the indexer relies on.
        _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color32 this[int x, int y]
    {
        get
        {
            // Rows follow one another from the top: in a 1280-wide image, (2,1) starts at byte
            // (1280 + 2) × 4 = 5128.
            var i = (y * _image.Width + x) * 4;
            return new Color32(_image.Data[i], _image.Data[i + 1], _image.Data[i + 2], _image.Data[i + 3]);
        }
    }

    /// <summary>
    /// The tolerance is inclusive and per channel; alpha is left out, so AssertColor checks it
    /// separately.
    /// </summary>
    public static bool Near(Color32 a, Color32 b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    public void AssertColor(int x, int y, Color32 expected, string what, int tolerance = 3)
    {
        var pixel = this[x, y];
        Assert.True(Near(pixel, expected, tolerance), $"{what}: pixel ({x},{y}) is {pixel}, expected {expected}");
        Assert.Equal(255, pixel.A);
    }
}
