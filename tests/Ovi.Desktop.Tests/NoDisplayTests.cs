namespace Ovi.Desktop.Tests;

/// <summary>Without a reachable display the player must stop with a clear message, never reach the window call.</summary>
public sealed class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY environment variable is not set")]
    [InlineData("", "DISPLAY environment variable is not set")]
    [InlineData("unreachable", "cannot open the X display")]
    public void Display_check_reports_why_no_display_can_be_used(string? display, string expected)
    {
        if (display == "unreachable") display = TestDisplays.Unreachable();

        Assert.False(DisplayCheck.TryConnect(display, out var failure));
        Assert.Contains(expected, failure);
        if (!string.IsNullOrEmpty(display)) Assert.Contains($"'{display}'", failure);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Player_without_a_display_exits_with_the_message_instead_of_crashing(bool displaySet)
    {
        var display = displaySet ? TestDisplays.Unreachable() : null;

        var (exitCode, _, stderr) = PlayerProcess.Run(display, "--frames", "1");

        // A crash inside the window library would end with a signal (134/139), not the host's own code.
        Assert.Equal(DesktopHost.ExitNoDisplay, exitCode);
        Assert.StartsWith("No display: ", stderr);
        Assert.Contains(displaySet ? $"cannot open the X display '{display}'" : "DISPLAY environment variable is not set", stderr);
    }

    [Fact]
    public void Player_on_a_display_without_OpenGL_exits_with_the_message_instead_of_crashing()
    {
        // A virtual screen at depth 8 has no GLX: the window library would crash opening its window there.
        using var screen = new VirtualScreen(TestDisplays.FirstDisplay, 640, 480, depth: 8);

        Assert.False(DisplayCheck.TryConnect(screen.Display, out var failure));
        Assert.Contains($"'{screen.Display}' has no GLX extension", failure);

        var (exitCode, _, stderr) = PlayerProcess.Run(screen.Display, "--frames", "1");
        Assert.Equal(DesktopHost.ExitNoDisplay, exitCode);
        Assert.Contains("has no GLX extension", stderr);
    }

    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "2", "--screenshot", "shot.bmp")]
    [InlineData("--test-scene", "nowhere")]
    [InlineData("--test-scene")]
    [InlineData("--fullscreen")]
    public void Player_rejects_bad_arguments_before_opening_anything(params string[] args)
    {
        var (exitCode, _, stderr) = PlayerProcess.Run(null, args);

        Assert.Equal(2, exitCode);
        Assert.Contains("Usage:", stderr);
        Assert.DoesNotContain("No display", stderr);
    }
}
