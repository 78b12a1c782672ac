using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ovi.EndToEnd.Tests;

/// <summary>Runs the built player as a child process from its own folder, as a user would start it.</summary>
internal static class PlayerProcess
{
    public static string PlayerAssembly => Path.Combine(BuildPaths.PlayerFolder, "Ovi.Player.dll");

    /// <summary>The window library's native build for this machine; null off Linux.</summary>
    public static string? NativeWindowLibrary =>
        OperatingSystem.IsLinux()
            ? Path.Combine(BuildPaths.PlayerFolder, "runtimes", "linux-" + RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant(), "native", "libraylib.so")
            : null;

    public static (int ExitCode, string StdOut, string StdErr) Run(string display, TimeSpan timeout, params string[] args)
    {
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
        using var process = Process.Start(info)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The player did not end within {timeout.TotalSeconds} s. Output: {stdout.Result} Errors: {stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }
}
