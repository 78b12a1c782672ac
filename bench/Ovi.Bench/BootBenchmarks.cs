using System.Diagnostics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Ovi.Content;
using Ovi.Engine;
using OviFrameWork;

namespace Ovi.Bench;

/// <summary>
/// Boot of the demo game, headless with a fixed frame time of 1/60 s, from loading the player's first scene to the
/// game entry's task completed: offline from the player's built-in package, and in host mode against nginx on
/// loopback serving the player's server package, cold (empty cache: everything is downloaded) and warm (nothing to
/// download). Frames are stepped without pause, so the frame count is the boot's fixed pauses in engine time
/// (<see cref="PauseFrames"/>) plus the frames spent waiting on file and network work; both the count and the wall
/// time are written to the log after each benchmark. Needs the player built in the same configuration
/// (dotnet build -c Release src/Player), whose folder holds the first scene and the content folders.
/// </summary>
public class BootBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;
    private const string CompletedLine = "NodeEnterGame: the game's entry has completed.";

    /// <summary>The fixed pauses of the boot in frames: the splash and the four package steps' pauses.</summary>
    public static readonly int PauseFrames = (int)Math.Round((NodeSplash.SplashSeconds +
        (NodeInitPackage.PauseMilliseconds + NodeRequestVersion.PauseMilliseconds + NodeUpdateManifest.PauseMilliseconds +
         NodeDownload.PauseMilliseconds) / 1000.0) / FrameSeconds);

    private readonly HeadlessHost _host = new(FrameSeconds);
    private readonly CapturingLogSink _log = new();
    private string _playerFolder = string.Empty;
    private MethodInfo? _start;
    private string _temp = string.Empty;
    private NginxServer? _nginx;
    private long _frames;
    private int _boots;

    [GlobalSetup(Targets = new[] { nameof(OfflineBoot) })]
    public void SetupOffline() => FindPlayer();

    [GlobalSetup(Targets = new[] { nameof(HostBootCold), nameof(HostBootWarm) })]
    public void SetupHost()
    {
        FindPlayer();
        _nginx = new NginxServer(Path.Combine(_playerFolder, "ServerContent")) { Throughput = true };
        _nginx.Start();
        PackageInitializer.HostServerAddress = _nginx.BaseUrl + "/";
    }

    [IterationSetup(Target = nameof(HostBootCold))]
    public void EmptyCache() => TestDirs.Delete(Path.Combine(_temp, "cache"));

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_boots > 0)
            Console.WriteLine($"// Boot: {(double)_frames / _boots:F0} frames per boot (fixed pauses: {PauseFrames} frames = {PauseFrames * FrameSeconds:F2} s of engine time).");
        _nginx?.Dispose();
        PackageInitializer.HostServerAddress = PackageInitializer.DefaultHostServerAddress;
        TestDirs.Delete(_temp);
        FrameLoop.Reset();
    }

    [Benchmark]
    public int OfflineBoot() => Boot(PlayMode.Offline);

    [Benchmark]
    public int HostBootCold() => Boot(PlayMode.Host);

    [Benchmark]
    public int HostBootWarm() => Boot(PlayMode.Host);

    private int Boot(PlayMode mode)
    {
        FrameLoop.Reset();
        _log.Clear();
        Log.SetSinks(_log);
        _start!.Invoke(null, new object?[] { _playerFolder, mode });
        ContentManager.CacheRoot = Path.Combine(_temp, "cache");
        AppSettings.Platform = RunningPlatform.LinuxDesktop;

        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (!_log.Contains(CompletedLine))
        {
            _host.Step();
            frames++;
            if (clock.Elapsed > TimeSpan.FromSeconds(60) || HasFailure())
                throw new InvalidOperationException($"The boot did not complete ({frames} frames). Log:\n{string.Join('\n', _log.Entries.Select(e => e.FullText))}");
        }
        _frames += frames;
        _boots++;
        return frames;
    }

    private bool HasFailure()
    {
        foreach (var e in _log.Entries)
            if (e.Level is LogLevel.Error or LogLevel.Exception) return true;
        return false;
    }

    /// <summary>The built player beside this program's build, and its boot entry (loaded, never referenced).</summary>
    private void FindPlayer()
    {
        _temp = TestDirs.Create("ovi-bench-boot");
        var configuration = typeof(BootBenchmarks).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Release";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "Ovi.Player", configuration.ToLowerInvariant());
            if (!File.Exists(Path.Combine(candidate, "Ovi.Player.dll"))) continue;
            _playerFolder = candidate;
            var player = Assembly.LoadFrom(Path.Combine(candidate, "Ovi.Player.dll"));
            _start = player.GetType("Ovi.Player.PlayerBoot", throwOnError: true)!.GetMethod("Start", new[] { typeof(string), typeof(PlayMode?) });
            return;
        }
        throw new InvalidOperationException($"The player is not built in {configuration}: run dotnet build -c {configuration} src/Player first.");
    }
}
