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

    /// <summary>A local display number with no server socket behind it.</summary>
    public static string Unreachable()
    {
        for (var n = 900; n < 1000; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return $":{n}";
        throw new InvalidOperationException("Every display number from :900 to :999 is in use.");
    }
}
