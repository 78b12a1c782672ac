using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Ovi.Desktop.Tests;

/// <summary>Runs the built player as a child process, as a user would start it.</summary>
internal sealed class PlayerProcess : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();

    private PlayerProcess(Process process)
    {
        _process = process;
        // Output is gathered line by line as it comes, so a test can wait for a line while the player runs.
        process.OutputDataReceived += (_, e) => Append(_stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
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

    public int Id => _process.Id;

    /// <summary>Waits until standard output holds <paramref name="text"/>; fails (with the output) when it does not in time.</summary>
    public void WaitForOutput(string text, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? DefaultTimeout);
        lock (_gate)
        {
            while (!_stdout.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                    Assert.Fail($"The player did not write '{text}' in time. Output: {_stdout} Errors: {_stderr}");
                if (_process.HasExited)
                {
                    // Its last lines may still be on their way; after that, nothing more comes.
                    if (!Monitor.Wait(_gate, TimeSpan.FromSeconds(1)))
                        Assert.Fail($"The player ended ({_process.ExitCode}) without writing '{text}'. Output: {_stdout} Errors: {_stderr}");
                    continue;
                }
                Monitor.Wait(_gate, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    /// <summary>The player's output folder: the sibling of this test assembly's folder under the same build root.</summary>
    public static string PlayerFolder
    {
        get
        {
            var testFolder = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
            var pivot = Path.GetFileName(testFolder);
            var binRoot = Path.GetDirectoryName(Path.GetDirectoryName(testFolder))!;
            return Path.Combine(binRoot, "Ovi.Player", pivot);
        }
    }

    public static string PlayerAssembly => Path.Combine(PlayerFolder, "Ovi.Player.dll");

    /// <summary>Raylib's native library as the player's build would load it on this machine, or null on an
    /// operating system other than Linux.</summary>
    public static string? NativeWindowLibrary =>
        OperatingSystem.IsLinux()
            ? Path.Combine(PlayerFolder, "runtimes", "linux-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(),
                "native", "libraylib.so")
            : null;

    /// <summary>Starts the player. <paramref name="display"/> null removes DISPLAY from its environment.</summary>
    public static PlayerProcess Start(string? display, params string[] args)
    {
        Assert.True(File.Exists(PlayerAssembly), $"The player is not built at {PlayerAssembly}.");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = PlayerFolder,
        };
        info.ArgumentList.Add(PlayerAssembly);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (display is null) info.Environment.Remove("DISPLAY");
        else info.Environment["DISPLAY"] = display;
        return new PlayerProcess(Process.Start(info)!);
    }

    /// <summary>Runs the player to its end and returns its exit code and output.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(string? display, params string[] args)
    {
        using var player = Start(display, args);
        return player.WaitForExit();
    }

    public (int ExitCode, string StdOut, string StdErr) WaitForExit(TimeSpan? timeout = null)
    {
        if (!_process.WaitForExit(timeout ?? DefaultTimeout))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            Assert.Fail($"The player did not end within {(timeout ?? DefaultTimeout).TotalSeconds} s. Its errors: {_stderr}");
        }
        // The exit is seen before the last output lines: waiting without a limit drains them.
        _process.WaitForExit();
        lock (_gate) return (_process.ExitCode, _stdout.ToString(), _stderr.ToString());
    }

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    /// <summary>The dotnet host that runs these tests, so the player runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }
}
