using Ovi.Engine;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// The player on a virtual screen: started as a user would start it, it shows the loading window, boots the game
/// from its built-in package and shows the game's first screen. Two screenshots are checked at known places.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // Colours of the first scene's loading window, as the window shows them.
    private static readonly Color32 LoadingBackground = new(0x18, 0x22, 0x2C, 255);
    private static readonly Color32 ProgressTrack = new(0x33, 0x41, 0x4E, 255);
    private static readonly Color32 ProgressFill = new(0x4C, 0xC3, 0x8A, 255);

    // Places of the loading window's progress bar: its filled start and its empty end.
    private static readonly (int X, int Y) FillPoint = (246, 475);
    private static readonly (int X, int Y) TrackPoint = (1020, 475);

    private readonly string folder = TestDirs.Create("ovi-e2e-window");

    public void Dispose() => TestDirs.Delete(folder);

    [WindowFact]
    public void The_player_shows_the_loading_window_then_the_games_first_screen()
    {
        using var screen = new VirtualScreen(TestDisplays.FirstDisplay, 1280, 720);

        // A few frames in, the loading window is up: the splash alone lasts half a second.
        var loading = Path.Combine(folder, "loading.png");
        var (code, stdout, stderr) = PlayerProcess.Run(screen.Display, Timeout, "--frames", "10", "--screenshot", loading);
        Assert.True(code == 0, $"exit code {code}; output: {stdout}; errors: {stderr}");
        Assert.Contains("NodeSplash: enter.", stdout);
        Assert.DoesNotContain(BootRun.ScreenUpLine, stdout);
        var image = new ScreenImage(loading);
        image.AssertSize(1280, 720);
        image.AssertColor(20, 20, LoadingBackground, "loading window background");
        image.AssertColor(640, 36, LoadingBackground, "loading window background where the title bar comes");
        image.AssertColor(TrackPoint, ProgressTrack, "progress track");
        image.AssertColor(FillPoint, ProgressFill, "progress fill");

        // Long enough for the whole boot: the game's first screen replaces the loading window.
        var game = Path.Combine(folder, "game.png");
        (code, stdout, stderr) = PlayerProcess.Run(screen.Display, Timeout, "--frames", "600", "--screenshot", game);
        Assert.True(code == 0, $"exit code {code}; output: {stdout}; errors: {stderr}");
        var up = stdout.IndexOf(BootRun.ScreenUpLine, StringComparison.Ordinal);
        Assert.True(up >= 0 && up < stdout.IndexOf("Screenshot saved", StringComparison.Ordinal), stdout);
        Assert.DoesNotContain("[error]", stdout + stderr);
        Assert.DoesNotContain("[exception]", stdout + stderr);
        image = new ScreenImage(game);
        image.AssertSize(1280, 720);

        // The title bar across the top, with the game's logo docked at its left end.
        image.AssertColor(20, 20, DemoLayout.TitleBar, "title bar");
        image.AssertColor(640, 36, DemoLayout.TitleBar, "title bar");
        image.AssertColor(50, 36, DemoLayout.LogoAmber, "logo in the title bar");
        image.AssertColor(640, 700, DemoLayout.TitleBar, "hint bar");

        // The background shows in the bands between the bars, the panels and the play area.
        image.AssertColor(640, 78, DemoLayout.Background, "background under the title bar");
        image.AssertColor(301, 360, DemoLayout.Background, "background right of the left panel");
        image.AssertColor(979, 360, DemoLayout.Background, "background left of the right panel");

        // Nothing of the loading bar is left: the widget panel and the floor are where it was.
        image.AssertColor(FillPoint, DemoLayout.Panel, "widget panel where the progress fill was");
        image.AssertColor(340, 127, DemoLayout.FloorDark, "the play area's top-left tile");
        image.AssertColor(406, 127, DemoLayout.FloorLight, "the tile beside it");
        Assert.False(image.IsNear(TrackPoint.X, TrackPoint.Y, ProgressTrack), "the progress track is still shown");
    }
}
