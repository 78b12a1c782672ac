namespace Ovi.Desktop.Tests;

/// <summary>X display names for the tests: the one the test run provides, and one where no server listens.</summary>
internal static class TestDisplays
{
    /// <summary>The display of the test run (DISPLAY); the window tests fail when it cannot be reached.</summary>
    public static string Reachable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.True(DisplayCheck.TryConnect(display, out var failure),
            "The window tests need a reachable X display; ./test.sh starts a virtual one. " + failure);
        return display!;
    }

    /// <summary>
    /// First of the numbers (:900 to :999) this project's own screens and unreachable displays are picked from; the
    /// end-to-end tests, run at the same time, pick theirs from other numbers.
    /// </summary>
    public const int FirstDisplay = 900;

    /// <summary>A local display number with no server socket behind it.</summary>
    public static string Unreachable() => VirtualScreen.FreeDisplay(FirstDisplay);
}
