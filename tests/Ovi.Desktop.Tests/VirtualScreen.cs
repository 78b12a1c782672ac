using System.Diagnostics;

namespace Ovi.Desktop.Tests;

/// <summary>A virtual X screen (Xvfb) of a chosen depth that a test starts and stops itself.</summary>
internal sealed class VirtualScreen : IDisposable
{
    private readonly Process _server;

    public VirtualScreen(int depth)
    {
        Display = TestDisplays.Unreachable();
        var info = new ProcessStartInfo("Xvfb")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { Display, "-screen", "0", $"640x480x{depth}", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        try
        {
            _server = Process.Start(info)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException($"Xvfb could not be started ({ex.Message}); ./test.sh installs it.", ex);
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

    private const int SignalTerminate = 15;
    private const int StopTimeoutMilliseconds = 5000;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int processId, int signal);

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            // Asked to end, the server removes its lock file and socket; killed outright it leaves both behind,
            // and the display number stays taken for every later run on this machine.
            if (SendSignal(_server.Id, SignalTerminate) != 0 || !_server.WaitForExit(StopTimeoutMilliseconds))
            {
                _server.Kill();
            }
            _server.WaitForExit();
        }
        _server.Dispose();
    }
}
