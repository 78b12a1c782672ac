using Ovi.Engine;
using StbImageSharp;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// The player on a virtual screen: started as a user would start it, it shows the loading window, boots the game
/// from its built-in package and shows the game's first screen. Two screenshots are checked at known places.
/// </summary>
public sealed class PlayerWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    // Colours of the first scene's loading window and of the game's first screen, as the window shows them.
    private static readonly Color32 LoadingBackground = new(0x18, 0x22, 0x2C, 255);
    private static readonly Color32 ProgressTrack = new(0x33, 0x41, 0x4E, 255);
    private static readonly Color32 ProgressFill = new(0x4C, 0xC3, 0x8A, 255);
    private static readonly Color32 GameBackground = new(26, 82, 56, 255);
    private static readonly Color32 LogoAmber = new(250, 190, 60, 255);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "ovi-e2e-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [WindowFact]
    public void The_player_shows_the_loading_window_then_the_games_first_screen()
    {
        using var screen = new VirtualScreen(1280, 720);

        // A few frames in, the loading window is up: the splash alone lasts half a second.
        var loading = Path.Combine(folder, "loading.png");
        var (code, stdout, stderr) = PlayerProcess.Run(screen.Display, Timeout, "--frames", "10", "--screenshot", loading);
        Assert.True(code == 0, $"exit code {code}; output: {stdout}; errors: {stderr}");
        Assert.Contains("NodeSplash: enter.", stdout);
        var image = Read(loading);
        AssertColor(image, 20, 20, LoadingBackground, "loading window background");
        AssertColor(image, 1020, 475, ProgressTrack, "progress track");
        AssertColor(image, 246, 475, ProgressFill, "progress fill");

        // Long enough for the whole boot: the game's first screen replaces the loading window.
        var game = Path.Combine(folder, "game.png");
        (code, stdout, stderr) = PlayerProcess.Run(screen.Display, Timeout, "--frames", "600", "--screenshot", game);
        Assert.True(code == 0, $"exit code {code}; output: {stdout}; errors: {stderr}");
        var up = stdout.IndexOf("Game: the first screen is up.", StringComparison.Ordinal);
        Assert.True(up >= 0 && up < stdout.IndexOf("Screenshot saved", StringComparison.Ordinal), stdout);
        Assert.DoesNotContain("[error]", stdout + stderr);
        Assert.DoesNotContain("[exception]", stdout + stderr);
        image = Read(game);
        AssertColor(image, 20, 20, GameBackground, "game screen background");
        AssertColor(image, 640, 274, LogoAmber, "logo centre");
        AssertColor(image, 1020, 475, GameBackground, "no loading bar left");
    }

    private static ImageResult Read(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        return image;
    }

    private static void AssertColor(ImageResult image, int x, int y, Color32 expected, string what)
    {
        var i = (y * image.Width + x) * 4;
        var pixel = new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
        var near = Math.Abs(pixel.R - expected.R) <= 3 && Math.Abs(pixel.G - expected.G) <= 3 && Math.Abs(pixel.B - expected.B) <= 3;
        Assert.True(near, $"{what}: pixel ({x},{y}) is {pixel}, expected {expected}");
    }
}
