using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovi.Desktop.Tests;

/// <summary>Runs the built player as a child process, as a user would start it.</summary>
internal sealed class PlayerProcess : IDisposable
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly Task<string> _stdout;
    private readonly Task<string> _stderr;

    private PlayerProcess(Process process)
    {
        _process = process;
        _stdout = process.StandardOutput.ReadToEndAsync();
        _stderr = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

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
            Assert.Fail($"The player did not end within {(timeout ?? DefaultTimeout).TotalSeconds} s. Its errors: {_stderr.Result}");
        }
        return (_process.ExitCode, _stdout.Result, _stderr.Result);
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
