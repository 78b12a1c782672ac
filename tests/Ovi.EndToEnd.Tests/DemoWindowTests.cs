using System.Globalization;
using System.Text.RegularExpressions;
using Ovi.Engine;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// The demo game's first screen in the player's real window on a virtual screen, scripted with xdotool: the widgets
/// panel as drawn and as the pointer works it, and the play area kept whole as the window changes size. Screenshots
/// are taken with the player's screenshot key; every step waits for the line the player prints when it is done.
/// </summary>
public sealed partial class DemoWindowTests : IDisposable
{
    private const string ScreenshotSaved = "Screenshot saved to";
    private const string CameraFitLine = "CameraAdapter fit whole area: screen aspect ";
    private const string StartClicked = "Demo: Start clicked (";
    private const string StartHeld = "Demo: Start held, ";
    private const string CooldownLocked = "Demo: the cooldown button is locked.";
    private const string CooldownReady = "Demo: the cooldown button is ready again.";

    private static readonly TimeSpan BootTimeout = TimeSpan.FromSeconds(90);

    // The widgets in a 1280 × 720 window (the canvas's reference size, where a canvas unit is a pixel): the panel's
    // column starts 16 below and right of the panel's corner at (12, 84) and stacks a 30 high header, the 64 high
    // start button, the 52 high music row and the 64 high cooldown button, 14 apart, each 251 wide.
    private static readonly (int X, int Y) StartCentre = (153, 176);
    private static readonly (int X, int Y)[] StartPoints = [(34, 150), (60, 160), (270, 200)];
    private static readonly (int X, int Y) ToggleBody = (270, 248);
    private static readonly (int X, int Y) CheckMark = (59, 248);
    private static readonly (int X, int Y) CheckBoxRim = (59, 235);
    private static readonly (int X, int Y) CooldownCentre = (153, 320);
    private static readonly (int X, int Y) CooldownCorner = (40, 296);
    // Right of and below the label, where the countdown pie (from the top, clockwise) covers the button until
    // three quarters of the lock are over.
    private static readonly (int X, int Y) CooldownPie = (240, 340);
    private static readonly (int X, int Y) HintBarPoint = (640, 700);

    private static readonly Color32 StartColor = new(51, 133, 217, 255);
    private static readonly Color32 ToggleColor = new(56, 77, 87, 255);
    private static readonly Color32 CheckBoxColor = new(20, 31, 36, 255);
    private static readonly Color32 CheckMarkColor = new(115, 230, 140, 255);
    private static readonly Color32 CooldownColor = new(219, 140, 46, 255);
    private static readonly Color32 CooldownShaded = ScreenImage.Blend(new Color(0f, 0f, 0f, 0.45f), CooldownColor);

    private readonly string folder = TestDirs.Create("ovi-e2e-demo");
    private int shots;

    public void Dispose() => TestDirs.Delete(folder);

    [WindowFact]
    public void The_widgets_panel_shows_its_widgets_and_the_start_button_and_cooldown_lock_answer_the_pointer()
    {
        using var screen = new VirtualScreen(TestDisplays.FirstDisplay, 1920, 1080);
        using var player = StartDemo(screen.Display, out var window, pointerAt: HintBarPoint);

        var image = Screenshot(player, screen.Display, "widgets");
        image.AssertSize(1280, 720);
        foreach (var p in StartPoints) image.AssertColor(p, StartColor, "start button");
        image.AssertColor(ToggleBody, ToggleColor, "music toggle");
        image.AssertColor(CheckBoxRim, CheckBoxColor, "music toggle's check box");
        image.AssertColor(CheckMark, CheckMarkColor, "music toggle's check mark (music is on)");
        image.AssertColor(CooldownCorner, CooldownColor, "cooldown button");
        image.AssertColor(CooldownPie, CooldownColor, "cooldown button, no countdown yet");
        image.AssertColor(153, 215, DemoLayout.Panel, "panel between the start button and the toggle");

        // A tap: pressed, held for some frames, released. The game sees one click.
        Tap(screen.Display, window, StartCentre, holdSeconds: "0.25");
        player.WaitForOutput(StartClicked + "1).");

        // A hold well past the long-press delay repeats, and its release is no click.
        Tap(screen.Display, window, StartCentre, holdSeconds: "1.2");
        player.WaitForOutput(StartHeld);
        var repeats = int.Parse(StartHeldRepeats().Match(player.Output).Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.True(repeats >= 1, $"a hold of 1.2 s repeated {repeats} times: {player.Output}");

        // The cooldown button locks itself with a countdown over it, then comes back.
        Tap(screen.Display, window, CooldownCentre, holdSeconds: "0.25");
        player.WaitForOutput(CooldownLocked);
        image = Screenshot(player, screen.Display, "locked");
        image.AssertColor(CooldownPie, CooldownShaded, "countdown over the locked cooldown button");
        player.WaitForOutput(CooldownReady, timeout: TimeSpan.FromSeconds(30));
        image = Screenshot(player, screen.Display, "ready");
        image.AssertColor(CooldownPie, CooldownColor, "cooldown button after its lock");

        var output = player.Output;
        Assert.Equal(1, PlayerProcess.Count(output, StartClicked));
        Assert.Equal(1, PlayerProcess.Count(output, StartHeld));
        Assert.DoesNotContain("[error]", output);
        Assert.DoesNotContain("[exception]", output);
    }

    [WindowFact]
    public void The_play_area_stays_whole_between_the_panels_as_the_window_is_resized()
    {
        using var screen = new VirtualScreen(TestDisplays.FirstDisplay, 1920, 1080);
        // The pointer rests in the window's top-left corner, on the title bar at every size, so no trail crosses
        // the world and the screenshot key reaches the window.
        using var player = StartDemo(screen.Display, out var window, pointerAt: (4, 4));

        // The first size is as wide as the reference, the second square, the third wide: the play area fills the
        // gap's width in the first two and its height in the third.
        AssertPlayAreaWhole(Screenshot(player, screen.Display, "1280x720"), 1280, 720);
        foreach (var (width, height) in new[] { (900, 900), (1600, 600) })
        {
            Xdotool.Run(screen.Display, "windowsize", window, Text(width), Text(height));
            player.WaitForOutput($"Window resized to {width}x{height}.");
            player.WaitForOutput(CameraFitLine + ((float)width / height).ToString("0.000", CultureInfo.InvariantCulture));
            AssertPlayAreaWhole(Screenshot(player, screen.Display, $"{width}x{height}"), width, height);
        }
        Assert.DoesNotContain("[error]", player.Output);
        Assert.DoesNotContain("[exception]", player.Output);
    }

    /// <summary>
    /// The play area's light border shows on all four sides, where the camera fit puts it: inside the gap between
    /// the panels and the bars, with the background round it where the gap leaves room. The character and the gem
    /// stand where their world positions fall.
    /// </summary>
    private static void AssertPlayAreaWhole(ScreenImage image, int width, int height)
    {
        var size = $"at {width}x{height}";
        image.AssertSize(width, height);
        var expected = DemoLayout.PlayArea(width, height);
        var found = image.BoundsOf(DemoLayout.FloorEdge);
        Assert.True(found is not null, $"{size}: no pixel of the play area's border is shown");
        var (left, top, right, bottom) = found.Value;
        var shown = $"{size}: the border spans ({left},{top})-({right},{bottom}), expected {expected}";

        // Where the fit puts it, to within rounding and filtering at the edges.
        const float Slack = 2.5f;
        Assert.True(MathF.Abs(left - expected.XMin) <= Slack && MathF.Abs(right + 1 - expected.XMax) <= Slack
            && MathF.Abs(top - expected.YMin) <= Slack && MathF.Abs(bottom + 1 - expected.YMax) <= Slack, shown);
        var gap = DemoLayout.Gap(width, height);
        Assert.True(left >= gap.XMin - 1 && right + 1 <= gap.XMax + 1 && top >= gap.YMin - 1 && bottom + 1 <= gap.YMax + 1,
            $"{shown}: not inside the gap {gap}");

        // Each side is drawn along its whole length (nothing covers or crops a part of it), corners included.
        const int Band = 4;
        for (var i = 0; i <= 10; i++)
        {
            var x = left + (right - left) * i / 10;
            var y = top + (bottom - top) * i / 10;
            AssertBorderNear(image, x, top, 0, 1, Band, $"{size}: top side at x {x}");
            AssertBorderNear(image, x, bottom, 0, -1, Band, $"{size}: bottom side at x {x}");
            AssertBorderNear(image, left, y, 1, 0, Band, $"{size}: left side at y {y}");
            AssertBorderNear(image, right, y, -1, 0, Band, $"{size}: right side at y {y}");
        }

        // Beside the border, away from the bars and panels, the background shows: the area ends there.
        var middleY = (top + bottom) / 2;
        var middleX = (left + right) / 2;
        if (left - 3 > gap.XMin - 1)
        {
            image.AssertColor(left - 3, middleY, DemoLayout.Background, $"{size}: background left of the play area");
            image.AssertColor(right + 3, middleY, DemoLayout.Background, $"{size}: background right of the play area");
        }
        if (top - 3 > gap.YMin + 1)
        {
            image.AssertColor(middleX, top - 3, DemoLayout.Background, $"{size}: background above the play area");
            image.AssertColor(middleX, bottom + 3, DemoLayout.Background, $"{size}: background below the play area");
        }

        image.AssertColor(DemoLayout.ToWindow(DemoLayout.CharacterPosition, width, height), DemoLayout.CharacterBody, $"{size}: the character");
        image.AssertColor(DemoLayout.ToWindow(DemoLayout.GemPosition, width, height), DemoLayout.GemMark, $"{size}: the gem");
    }

    /// <summary>Some pixel of the border colour within <paramref name="band"/> pixels inward of (x, y).</summary>
    private static void AssertBorderNear(ScreenImage image, int x, int y, int dx, int dy, int band, string what)
    {
        for (var step = 0; step < band; step++)
            if (image.IsNear(x + dx * step, y + dy * step, DemoLayout.FloorEdge)) return;
        Assert.Fail($"{what}: no border pixel inward of ({x},{y}); the pixel there is {image[x, y]}");
    }

    /// <summary>
    /// Starts the player, moves the pointer into its window before the game's screen exists (so the pointer is at
    /// rest once it does: keys go to the window under the pointer, and a trail drawn only while the pointer moves
    /// stays out of the screenshots), and waits until the first screen is up.
    /// </summary>
    private PlayerProcess StartDemo(string display, out string window, (int X, int Y) pointerAt)
    {
        var player = PlayerProcess.Start(display, "--screenshot", Path.Combine(folder, "window.png"));
        try
        {
            window = Xdotool.FindWindowOf(player.Id, display, TimeSpan.FromSeconds(30));
            Xdotool.Run(display, "mousemove", "--window", window, Text(pointerAt.X), Text(pointerAt.Y));
            player.WaitForOutput(BootRun.ScreenUpLine, timeout: BootTimeout);
            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    /// <summary>Presses the screenshot key and reads the screenshot the player saved for it.</summary>
    private ScreenImage Screenshot(PlayerProcess player, string display, string name)
    {
        Xdotool.Run(display, "key", "F12");
        player.WaitForOutput(ScreenshotSaved, ++shots);
        // The next press of the key overwrites the file: keep this one under its own name.
        var copy = Path.Combine(folder, name + ".png");
        File.Copy(Path.Combine(folder, "window.png"), copy, overwrite: true);
        return new ScreenImage(copy);
    }

    /// <summary>Moves the pointer to a window point, presses, holds for the given seconds (many frames) and releases.</summary>
    private static void Tap(string display, string window, (int X, int Y) at, string holdSeconds) =>
        Xdotool.Run(display, "mousemove", "--window", window, Text(at.X), Text(at.Y),
            "mousedown", "1", "sleep", holdSeconds, "mouseup", "1");

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Demo: Start held, ([0-9]+) repeats\.")]
    private static partial Regex StartHeldRepeats();
}
