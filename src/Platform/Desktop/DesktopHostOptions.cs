using Ovi.Engine;

namespace Ovi.Desktop;

/// <summary>How the desktop host opens its window, what it sets up in it and how long it runs.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>The colour the window is cleared to each frame when no camera names a background.</summary>
    public static readonly Color DefaultClearColor = new(32f / 255f, 48f / 255f, 64f / 255f, 1f);

    public string Title { get; set; } = "OviFrameWork";
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Frames per second the window loop is held to when the game sets no target; 0 or less runs unthrottled.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public Color ClearColor { get; set; } = DefaultClearColor;

    /// <summary>When above 0, the host runs this many frames and then ends as if the window were closed.</summary>
    public int MaxFrames { get; set; }

    /// <summary>
    /// The PNG file screenshots go to: the last frame when <see cref="MaxFrames"/> is set, and any frame in which the
    /// screenshot key is pressed.
    /// </summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Runs once the window is open, before the first frame: builds the first scene.</summary>
    public Action? Setup { get; set; }

    /// <summary>Returns a description of what is wrong with these options, or null when they can be used.</summary>
    public string? Validate()
    {
        if (Width <= 0 || Height <= 0) return $"The window size must be positive (got {Width}x{Height}).";
        if (MaxFrames < 0) return $"The frame count must not be negative (got {MaxFrames}).";
        if (ScreenshotPath is not null)
        {
            if (ScreenshotPath.Length == 0) return "The screenshot path is empty.";
            if (!ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                return $"The screenshot path must name a .png file (got '{ScreenshotPath}').";
        }
        return null;
    }
}
