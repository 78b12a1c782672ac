using System.Numerics;
using Ovi.Engine;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// Where the demo game's first screen puts things in a window of a given size, in window pixels from the top-left,
/// and the colours it draws them in. The screen is a frame of bars and panels laid out in shares of the window
/// around a gap; the world camera is fitted so that the 10 × 8 unit play area fills that gap in one direction and
/// sits centred in it in the other.
/// </summary>
internal static class DemoLayout
{
    /// <summary>Share of the window's width taken by each side panel, and of its height by each bar.</summary>
    public const float SideShare = 0.24f;
    public const float BarShare = 0.1f;

    /// <summary>The play area in world units, centred on the world's origin.</summary>
    public static readonly Vector2 PlayAreaSize = new(10f, 8f);

    public static readonly Vector2 CharacterPosition = new(-1.5f, -0.5f);
    public static readonly Vector2 GemPosition = new(2.8f, -1.2f);

    /// <summary>The screen's background colour, which the world camera clears to.</summary>
    public static readonly Color32 Background = new(26, 82, 56, 255);

    public static readonly Color32 TitleBar = ScreenImage.Blend(new Color(0.04f, 0.14f, 0.10f, 0.96f), Background);
    public static readonly Color32 Panel = ScreenImage.Blend(new Color(0.05f, 0.17f, 0.12f, 0.92f), Background);

    public static readonly Color32 LogoAmber = new(250, 190, 60, 255);
    public static readonly Color32 FloorEdge = new(120, 200, 150, 255);
    public static readonly Color32 FloorLight = new(40, 104, 76, 255);
    public static readonly Color32 FloorDark = new(33, 92, 66, 255);
    public static readonly Color32 CharacterBody = new(240, 150, 60, 255);
    public static readonly Color32 GemMark = new(255, 250, 220, 255);

    /// <summary>The gap the panels and bars leave in the middle of the window.</summary>
    public static Rect Gap(int width, int height) =>
        new(width * SideShare, height * BarShare, width * (1f - 2f * SideShare), height * (1f - 2f * BarShare));

    /// <summary>Window pixels per world unit: the play area fits the gap's width or height, whichever is tighter.</summary>
    public static float PixelsPerUnit(int width, int height)
    {
        var gap = Gap(width, height);
        return MathF.Min(gap.Width / PlayAreaSize.X, gap.Height / PlayAreaSize.Y);
    }

    /// <summary>The play area on the window, centred in it.</summary>
    public static Rect PlayArea(int width, int height)
    {
        var size = PlayAreaSize * PixelsPerUnit(width, height);
        return new Rect((width - size.X) * 0.5f, (height - size.Y) * 0.5f, size.X, size.Y);
    }

    /// <summary>The window pixel of a world point (the world's y axis points up, the window's down).</summary>
    public static (int X, int Y) ToWindow(Vector2 world, int width, int height)
    {
        var ppu = PixelsPerUnit(width, height);
        return ((int)MathF.Round(width * 0.5f + world.X * ppu), (int)MathF.Round(height * 0.5f - world.Y * ppu));
    }
}
