using Ovi.Engine;

namespace Ovi.Game.Demo;

/// <summary>
/// The demo's pictures, drawn in code as small RGBA textures so that the content package needs nothing new: the
/// character's walk frames, the round gem of the world button and the tiled floor of the play area.
/// </summary>
internal static class DemoTextures
{
    public const int CharacterFrameCount = 4;
    public const int CharacterSize = 32;
    public const int GemSize = 48;

    /// <summary>Texture pixels per world unit of the floor: one tile is one unit.</summary>
    public const int FloorPixelsPerUnit = 32;

    // Width of the floor's light border, in texture pixels.
    private const int FloorEdgeWidth = 2;

    private static readonly Color32 BodyColor = new(240, 150, 60, 255);
    private static readonly Color32 BodyShade = new(200, 105, 40, 255);
    private static readonly Color32 EyeWhite = new(255, 255, 255, 255);
    private static readonly Color32 Pupil = new(30, 30, 40, 255);
    private static readonly Color32 FootColor = new(90, 55, 35, 255);
    private static readonly Color32 GemRim = new(20, 70, 120, 255);
    private static readonly Color32 GemInner = new(60, 200, 235, 255);
    private static readonly Color32 GemOuter = new(30, 110, 200, 255);
    private static readonly Color32 GemMark = new(255, 250, 220, 255);
    private static readonly Color32 FloorLight = new(40, 104, 76, 255);
    private static readonly Color32 FloorDark = new(33, 92, 66, 255);
    private static readonly Color32 FloorEdge = new(120, 200, 150, 255);

    // Per frame: how far the body bobs up and how far the feet swing apart.
    private static readonly int[] Bob = [0, 1, 0, 1];
    private static readonly int[] Stride = [3, 0, -3, 0];

    /// <summary>The character's walk cycle, one texture per frame; pixels outside the figure stay transparent.</summary>
    public static List<Texture?> CharacterFrames()
    {
        var frames = new List<Texture?>(CharacterFrameCount);
        for (var i = 0; i < CharacterFrameCount; i++) frames.Add(CharacterFrame(i));
        return frames;
    }

    private static Texture CharacterFrame(int frame)
    {
        const int s = CharacterSize;
        var pixels = new Color32[s * s];
        var bob = Bob[frame];
        var stride = Stride[frame];

        // Feet first, so the body overlaps them.
        Ellipse(pixels, s, 11f - stride * 0.5f, 4f, 4f, 2.5f, FootColor);
        Ellipse(pixels, s, 21f + stride * 0.5f, 4f, 4f, 2.5f, FootColor);
        Ellipse(pixels, s, 16f, 15f + bob, 11f, 10f, BodyShade);
        Ellipse(pixels, s, 16f, 16f + bob, 10f, 9f, BodyColor);
        // Eyes look the way the feet move.
        var look = stride > 0 ? 0.8f : stride < 0 ? -0.8f : 0f;
        Ellipse(pixels, s, 12f, 19f + bob, 2.8f, 3.2f, EyeWhite);
        Ellipse(pixels, s, 20f, 19f + bob, 2.8f, 3.2f, EyeWhite);
        Ellipse(pixels, s, 12f + look, 18.5f + bob, 1.3f, 1.6f, Pupil);
        Ellipse(pixels, s, 20f + look, 18.5f + bob, 1.3f, 1.6f, Pupil);
        return new Texture(s, s, pixels, "DemoCharacter" + frame);
    }

    /// <summary>A round blue gem with a rim and a light mark in the middle.</summary>
    public static Texture Gem()
    {
        const int s = GemSize;
        var pixels = new Color32[s * s];
        var c = (s - 1) * 0.5f;
        var radius = s * 0.5f - 1f;
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var dx = x - c;
                var dy = y - c;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > radius) continue;
                Color32 color;
                if (d > radius - 3f) color = GemRim;
                else color = Mix(GemInner, GemOuter, d / radius);
                // A four-pointed star: inside where |dx|·|dy| is small near the centre.
                var ax = MathF.Abs(dx);
                var ay = MathF.Abs(dy);
                if (ax + ay < 12f && ax * ay < 10f) color = GemMark;
                pixels[y * s + x] = color;
            }
        }
        return new Texture(s, s, pixels, "DemoGem");
    }

    /// <summary>A chequered floor of one-unit tiles with a light border, <paramref name="widthUnits"/> by <paramref name="heightUnits"/>.</summary>
    public static Texture Floor(int widthUnits, int heightUnits)
    {
        const int tile = FloorPixelsPerUnit;
        var w = widthUnits * tile;
        var h = heightUnits * tile;
        var pixels = new Color32[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var edge = x < FloorEdgeWidth || y < FloorEdgeWidth || x >= w - FloorEdgeWidth || y >= h - FloorEdgeWidth;
                var light = ((x / tile) + (y / tile)) % 2 == 0;
                pixels[y * w + x] = edge ? FloorEdge : light ? FloorLight : FloorDark;
            }
        }
        return new Texture(w, h, pixels, "DemoFloor");
    }

    /// <summary>Paints a filled ellipse (centre and radii in pixels, row 0 at the bottom) over what is there.</summary>
    private static void Ellipse(Color32[] pixels, int size, float cx, float cy, float rx, float ry, Color32 color)
    {
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var nx = (x + 0.5f - cx) / rx;
                var ny = (y + 0.5f - cy) / ry;
                if (nx * nx + ny * ny <= 1f) pixels[y * size + x] = color;
            }
        }
    }

    private static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Color32(
            (byte)(a.R + (b.R - a.R) * t),
            (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t),
            (byte)(a.A + (b.A - a.A) * t));
    }
}
