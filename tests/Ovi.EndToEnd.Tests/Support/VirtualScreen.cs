/*
 * Runs an Xvfb child process for a test and exposes the display name its clients connect to. The
 * constructor picks a free number, starts the server and returns only once the server's socket
 * file exists, so Display can be used straight away. Dispose ends the process, and the number can
 * then be taken again.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovi.EndToEnd.Tests;

/// <summary>A virtual X screen (Xvfb, depth 24) of the test's own, on a free display number.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private const int SignalTerminate = 15;
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private readonly Process _server;

    public VirtualScreen(int width, int height)
    {
        Display = FreeDisplay();
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Display, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        try
        {
            _server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({ex.Message}); ./test.sh installs it (package xvfb).", ex);
        }
        // The redirected pipes have to be read even though the lines are dropped: once a pipe
        // filled up, the server would block on its next write.
        _server.OutputDataReceived += (_, _) => { };
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginOutputReadLine();
        _server.BeginErrorReadLine();

        var socket = $"/tmp/.X11-unix/X{Display.TrimStart(':')}";
        var watch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            // Checked before the time limit, so a server that dies at once is reported with its
            // exit code instead of after 15 seconds of waiting.
            if (_server.HasExited) throw new InvalidOperationException($"Xvfb on {Display} ended with {_server.ExitCode}.");
            if (watch.Elapsed > TimeSpan.FromSeconds(15)) throw new TimeoutException($"Xvfb on {Display} did not start.");
            Thread.Sleep(50);
        }
    }

    public string Display { get; }

    /// <summary>
    /// Either file marks a number as taken: with a socket for 800 and only a lock file for 801, the
    /// result is ":802".
    /// </summary>
    private static string FreeDisplay()
    {
        for (var n = 800; n < 900; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return $":{n}";
        throw new InvalidOperationException("Every display number from :800 to :899 is in use.");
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
                // Reached when the signal could not be sent (kill returns non-zero) or the server
                // outlived StopTimeout.
                _server.Kill();
            }
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
