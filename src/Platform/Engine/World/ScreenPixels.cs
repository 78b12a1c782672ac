namespace Ovi.Engine;

/// <summary>The screen size in pixels as the engine's drawing code reads it (see <see cref="ScreenInfo"/>).</summary>
internal static class ScreenPixels
{
    internal static int Width => ScreenInfo.Width;

    internal static int Height => ScreenInfo.Height;
}
