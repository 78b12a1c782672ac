using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>A clip rectangle in whole window pixels (top-left origin, y down): the pixels the scissor lets through.</summary>
public readonly record struct ScissorRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// The pixels whose centres lie inside <paramref name="clip"/> (draw-list pixels), kept on the screen. These are
    /// exactly the pixels a shape covering the clip rectangle would fill, so clipping never shaves or adds a row.
    /// </summary>
    public static ScissorRect FromClip(Rect clip, int screenWidth, int screenHeight)
    {
        // An unbounded side reads as the screen's edge; an infinite width from an infinite start gives no number
        // for the far edge, which is unbounded too.
        var x0 = FirstCentreAtOrAfter(clip.XMin, 0);
        var y0 = FirstCentreAtOrAfter(clip.YMin, 0);
        var x1 = FirstCentreAtOrAfter(clip.XMax, screenWidth);
        var y1 = FirstCentreAtOrAfter(clip.YMax, screenHeight);
        x0 = Math.Clamp(x0, 0, screenWidth);
        y0 = Math.Clamp(y0, 0, screenHeight);
        x1 = Math.Clamp(x1, x0, screenWidth);
        y1 = Math.Clamp(y1, y0, screenHeight);
        return new ScissorRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Index of the first pixel whose centre (index + 0.5) is at or after <paramref name="edge"/>.</summary>
    private static int FirstCentreAtOrAfter(float edge, int unknown)
    {
        if (float.IsNaN(edge)) return unknown;
        var v = MathF.Ceiling(edge - 0.5f);
        if (v <= int.MinValue / 2) return int.MinValue / 2;
        if (v >= int.MaxValue / 2) return int.MaxValue / 2;
        return (int)v;
    }
}
