using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// Runs the built player as a child process from its own folder, as a user would start it. Each run gets a fresh
/// user data folder of its own (saved preferences, content cache), so runs never see each other's settings and
/// never touch the data of the user running the tests. Output is gathered line by line while the player runs, so a
/// test can wait for the lines the player prints.
/// </summary>
internal sealed class PlayerProcess : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _dataHome;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();

    private PlayerProcess(Process process, string dataHome)
    {
        _process = process;
        _dataHome = dataHome;
        process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string PlayerAssembly => Path.Combine(BuildPaths.PlayerFolder, "Ovi.Player.dll");

    /// <summary>The window library's native build for this machine; null off Linux.</summary>
    public static string? NativeWindowLibrary =>
        OperatingSystem.IsLinux()
            ? Path.Combine(BuildPaths.PlayerFolder, "runtimes", "linux-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(), "native", "libraylib.so")
            : null;

    public int Id => _process.Id;

    /// <summary>Everything the player wrote to standard output so far.</summary>
    public string Output
    {
        get { lock (_gate) return _stdout.ToString(); }
    }

    /// <summary>Starts the player on <paramref name="display"/> with the arguments given.</summary>
    public static PlayerProcess Start(string display, params string[] args)
    {
        Assert.True(File.Exists(PlayerAssembly), $"The player is not built at {PlayerAssembly}.");
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = BuildPaths.PlayerFolder,
        };
        info.ArgumentList.Add(PlayerAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        var dataHome = TestDirs.Create("ovi-e2e-player-data");
        info.Environment["XDG_DATA_HOME"] = dataHome;
        return new PlayerProcess(Process.Start(info)!, dataHome);
    }

    /// <summary>Runs the player to its end and returns its exit code and output.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string display, TimeSpan timeout, params string[] args)
    {
        using var player = Start(display, args);
        return player.WaitForExit(timeout);
    }

    /// <summary>
    /// Waits until standard output holds <paramref name="text"/> at least <paramref name="occurrences"/> times;
    /// fails, showing the output, when it does not in time or the player ends first.
    /// </summary>
    public void WaitForOutput(string text, int occurrences = 1, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultTimeout);
        lock (_gate)
        {
            while (Count(_stdout.ToString(), text) < occurrences)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    Assert.Fail($"The player did not write '{text}' ({occurrences}×) in time. Output: {_stdout} Errors: {_stderr}");
                if (_process.HasExited)
                {
                    // Its last lines may still be on their way; after that, nothing more comes.
                    if (!Monitor.Wait(_gate, TimeSpan.FromSeconds(1)))
                        Assert.Fail($"The player ended ({_process.ExitCode}) without writing '{text}' ({occurrences}×). Output: {_stdout} Errors: {_stderr}");
                    continue;
                }
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public (int ExitCode, string StdOut, string StdErr) WaitForExit(TimeSpan? timeout = null)
    {
        var limit = timeout ?? DefaultTimeout;
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            lock (_gate) Assert.Fail($"The player did not end within {limit.TotalSeconds} s. Output: {_stdout} Errors: {_stderr}");
        }
        // The exit is seen before the last output lines: waiting without a limit drains them.
        _process.WaitForExit();
        lock (_gate) return (_process.ExitCode, _stdout.ToString(), _stderr.ToString());
    }

    public static int Count(string text, string fragment)
    {
        var n = 0;
        for (var i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal))
            n++;
        return n;
    }

    private void Append(StringBuilder to, string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            to.Append(line).Append('\n');
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
        TestDirs.Delete(_dataHome);
    }
}
