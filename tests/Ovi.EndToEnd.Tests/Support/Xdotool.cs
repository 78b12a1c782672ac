using System.Diagnostics;
using System.Globalization;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// Scripts the player's window with xdotool, as the X server's other clients would: pointer and keys go through the
/// server's test extension, so the player receives them as real input.
/// </summary>
internal static class Xdotool
{
    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(30);

    /// <summary>Waits for a visible window of the process to appear and returns its id.</summary>
    public static string FindWindowOf(int processId, string display, TimeSpan timeout)
    {
        var output = Run(display, timeout, "search", "--sync", "--onlyvisible", "--pid", processId.ToString(CultureInfo.InvariantCulture));
        var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        Assert.True(ulong.TryParse(first, CultureInfo.InvariantCulture, out _), $"xdotool found no window of process {processId}: '{output}'");
        return first!;
    }

    /// <summary>Runs one xdotool command line on the display, waits for it and returns what it printed.</summary>
    public static string Run(string display, params string[] args) => Run(display, CommandTimeout, args);

    private static string Run(string display, TimeSpan timeout, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        Process run;
        try
        {
            run = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"xdotool could not be started ({ex.Message}); ./test.sh installs it (package xdotool).", ex);
        }
        using var _ = run;
        var output = run.StandardOutput.ReadToEndAsync();
        var errors = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(timeout))
        {
            run.Kill();
            run.WaitForExit();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not end within {timeout.TotalSeconds} s.");
        }
        run.WaitForExit();
        Assert.True(run.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed ({run.ExitCode}): {output.Result} {errors.Result}");
        return output.Result;
    }
}
