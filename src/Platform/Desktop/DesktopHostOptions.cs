using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>How the desktop host opens its window and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The colour the window is cleared to each frame before anything is drawn.</summary>
    public static readonly Color DefaultClearColor = new(32f / 255f, 48f / 255f, 64f / 255f, 1f);

    public string Title { get; set; } = "OviFrameWork";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Frames per second the window loop is held to; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>When above 0, the host runs this many frames and then ends as if the window were closed.</summary>
    public int MaxFrames { get; set; }

    /// <summary>When set (with <see cref="MaxFrames"/>), the last frame is saved to this PNG file before it is shown.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Returns a description of what is wrong with these options, or null when they can be used.</summary>
    public string? Validate()
    {
        if (Width <= 0 || Height <= 0) return $"The window size must be positive (got {Width}x{Height}).";
        if (MaxFrames < 0) return $"The frame count must not be negative (got {MaxFrames}).";
        if (ScreenshotPath is not null)
        {
            if (ScreenshotPath.Length == 0) return "The screenshot path is empty.";
            if (MaxFrames == 0) return "A screenshot needs a frame count: the last of those frames is saved.";
            if (!ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"The screenshot path must name a .png file (got '{ScreenshotPath}').";
        }
        return null;
    }
}
