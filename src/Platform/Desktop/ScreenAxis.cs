using System.Numerics;

namespace Ovi.Desktop;

/// <summary>
/// The one place where the window's y axis meets the engine's. The window reports points in pixels from its
/// top-left corner with y pointing down; the engine's screen points (the pointer, camera screen points, overlay
/// canvas units) start at the bottom-left corner with y pointing up.
/// <para>
/// Nothing else is flipped in the backend: the draw list is already in window pixels from the top-left corner, and
/// texture pixels are uploaded as the engine stores them (bottom row first), so the engine's texture coordinates
/// (v from the bottom row) address the same texels on the graphics card without change.
/// </para>
/// </summary>
public static class ScreenAxis
{
    /// <summary>A window point (top-left origin, y down) as an engine screen point (bottom-left origin, y up).</summary>
    public static Vector2 WindowToEngine(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);

    /// <summary>An engine screen point (bottom-left origin, y up) as a window point (top-left origin, y down).</summary>
    public static Vector2 EngineToWindow(Vector2 engine, float screenHeight) => new(engine.X, screenHeight - engine.Y);
}
