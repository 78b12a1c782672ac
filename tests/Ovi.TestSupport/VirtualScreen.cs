using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovi.TestSupport;

/// <summary>A virtual X screen (Xvfb) of the test's own, on a free display number.</summary>
public sealed class VirtualScreen : IDisposable
{
    /// <summary>How many display numbers, from the first one given, a screen may take.</summary>
    public const int DisplayRange = 100;

    private const int SignalTerminate = 15;
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private readonly Process _server;

    /// <param name="firstDisplay">
    /// The first of the <see cref="DisplayRange"/> display numbers to pick from. Test projects run at the same time,
    /// so each one picks from a range of its own: two of them can never take the same free number at once.
    /// </param>
    public VirtualScreen(int firstDisplay, int width, int height, int depth = 24)
    {
        Display = FreeDisplay(firstDisplay);
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Display, "-screen", "0", $"{width}x{height}x{depth}", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        try
        {
            _server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({ex.Message}); ./test.sh installs it (package xvfb).", ex);
        }
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();

        // The server is ready once its socket exists; give it a bounded time to get there.
        var socket = $"/tmp/.X11-unix/X{Display.TrimStart(':')}";
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (_server.HasExited) throw new InvalidOperationException($"Xvfb on {Display} ended with {_server.ExitCode}.");
            if (watch.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException($"Xvfb on {Display} did not start.");
            Thread.Sleep(50);
        }
    }

    public string Display { get; }

    /// <summary>A local display name, from <paramref name="firstDisplay"/> on, with no server socket or lock file behind it.</summary>
    public static string FreeDisplay(int firstDisplay)
    {
        var end = firstDisplay + DisplayRange;
        for (var n = firstDisplay; n < end; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return $":{n}";
        throw new InvalidOperationException($"Every display number from :{firstDisplay} to :{end - 1} is in use.");
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int processId, int signal);

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            // Asked to end, the server removes its lock file and socket; killed outright it leaves both behind,
            // and the display number stays taken for every later run on this machine.
            if (SendSignal(_server.Id, SignalTerminate) != 0 || !_server.WaitForExit(StopTimeout))
            {
                _server.Kill();
            }
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
