using Ovi.Engine;
using StbImageSharp;

namespace Ovi.Desktop.Tests;

/// <summary>The real window on the test run's X display (a virtual screen at depth 24 under ./test.sh).</summary>
public sealed class WindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ovi-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void Player_runs_the_frames_and_saves_a_screenshot_of_the_cleared_window()
    {
        var display = TestDisplays.Reachable();
        // A folder that does not exist yet: the screenshot keeps the whole path, folder included.
        var shot = Path.Combine(_folder, "nested", "last-frame.png");

        var (exitCode, stdout, stderr) = PlayerProcess.Run(display, "--frames", "5", "--screenshot", shot);

        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        Assert.Contains("Window opened at 1280x720.", stdout);
        Assert.True(File.Exists(shot), $"No screenshot at {shot}. Output: {stdout} {stderr}");

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var clear = DesktopHostOptions.DefaultClearColor.ToColor32();
        foreach (var (x, y) in new[] { (0, 0), (1279, 0), (0, 719), (1279, 719), (640, 360), (17, 403) })
        {
            var i = (y * image.Width + x) * 4;
            var pixel = new Color32(image.Data[i], image.Data[i + 1], image.Data[i + 2], image.Data[i + 3]);
            Assert.True(pixel == new Color32(clear.R, clear.G, clear.B, 255), $"pixel ({x},{y}) is {pixel}, expected the clear colour {clear}");
        }
    }

    [WindowFact]
    public void Closing_the_window_ends_the_player_cleanly()
    {
        var display = TestDisplays.Reachable();
        using var player = PlayerProcess.Start(display);

        var window = X11TestClient.FindWindowOf(player.Id, display, TimeSpan.FromSeconds(30));
        Assert.False(player.HasExited, "The player ended before its window was closed.");
        X11TestClient.RequestClose(display, window);

        var (exitCode, stdout, stderr) = player.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(exitCode == 0, $"exit code {exitCode}; output: {stdout}; errors: {stderr}");
        Assert.Contains("Window opened", stdout);
    }
}
