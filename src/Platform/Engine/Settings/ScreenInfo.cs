namespace Ovi.Engine;

/// <summary>
/// Size of the screen (the window's drawable area) in pixels, as the backend or a test reports it. Width and height
/// are never reported as 0: a zero or negative size (a minimised window) is ignored and the last real size stays.
/// </summary>
public static class ScreenInfo
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static int _width = DefaultWidth;
    private static int _height = DefaultHeight;
    private static float _dpi;

    static ScreenInfo() => FrameLoop.AddResetHandler(Reset);

    public static int Width => Volatile.Read(ref _width);

    public static int Height => Volatile.Read(ref _height);

    /// <summary>Dots per inch of the screen; 0 when the backend does not know it.</summary>
    public static float Dpi => Volatile.Read(ref _dpi);

    /// <summary>Sets the size. Each dimension that is 0 or less keeps its last non-zero value.</summary>
    public static void SetSize(int width, int height)
    {
        var w = width > 0 ? width : _width;
        var h = height > 0 ? height : _height;
        Volatile.Write(ref _width, w);
        Volatile.Write(ref _height, h);
    }

    /// <summary>Sets the dots per inch; 0 or a value that is not finite means unknown.</summary>
    public static void SetDpi(float dpi) => Volatile.Write(ref _dpi, float.IsFinite(dpi) && dpi > 0f ? dpi : 0f);

    private static void Reset()
    {
        _width = DefaultWidth;
        _height = DefaultHeight;
        _dpi = 0f;
    }
}
