using System.Diagnostics;
using System.Text;
using Ovi.Content;
using Ovi.Engine;
using OviFrameWork;
using Ovi.Player;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// Boots the player's first scene headless, as the player does before its first frame, and steps frames with a
/// fixed frame time while recording the boot nodes and the loading window's tips in the order they appeared.
/// Each boot starts from a reset engine, as a new process would.
/// </summary>
public abstract class BootRun : IDisposable
{
    public const string ScreenUpLine = "Game: the first screen is up.";

    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();
    protected readonly string Temp;
    protected readonly List<string> NodeTrace = new();
    protected readonly List<string> TipTrace = new();

    protected BootRun()
    {
        Temp = TestDirs.Create("ovi-e2e");
    }

    public virtual void Dispose()
    {
        // Faulted tasks that nobody observed are reported when they are collected: let that happen while this
        // test's log is still the sink, so it never lands in the next test's log.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        FrameLoop.Reset();
        PackageInitializer.HostServerAddress = PackageInitializer.DefaultHostServerAddress;
        Log.SetSinks(new ConsoleLogSink());
        TestDirs.Delete(Temp);
        GC.SuppressFinalize(this);
    }

    protected string CacheRoot => Path.Combine(Temp, "cache");

    /// <summary>
    /// Loads the first scene in <paramref name="mode"/>. <paramref name="builtinRoot"/> replaces the player's
    /// built-in folder (host and web tests ship their own public key there).
    /// </summary>
    protected void Boot(PlayMode mode, string? builtinRoot = null)
    {
        FrameLoop.Reset();
        LogSink.Clear();
        Log.SetSinks(LogSink);
        NodeTrace.Clear();
        TipTrace.Clear();
        PlayerBoot.Start(BuildPaths.PlayerFolder, mode);
        if (builtinRoot is not null) ContentManager.BuiltinRoot = builtinRoot;
        ContentManager.CacheRoot = CacheRoot;
        AppSettings.Platform = RunningPlatform.LinuxDesktop;
    }

    protected static string CurrentNode
    {
        get
        {
            var name = BootController.Instance?.BootMachine?.GetCurrentNodeName() ?? string.Empty;
            return name[(name.LastIndexOf('.') + 1)..];
        }
    }

    protected static string? Tip => LoadingWindow.Instance?.tipsText?.Text;

    protected bool ScreenUp => LogSink.Contains(ScreenUpLine);

    /// <summary>Steps frames until the condition holds; transfers and file reads take real time, so each frame gets a moment of it.</summary>
    protected int RunUntil(Func<bool> condition, int maxFrames = 20_000, double maxSeconds = 120)
    {
        var clock = Stopwatch.StartNew();
        var frame = 0;
        for (; !condition(); frame++)
        {
            if (frame >= maxFrames || clock.Elapsed.TotalSeconds > maxSeconds)
                throw new TimeoutException($"Not reached after {frame} frames; boot node \"{CurrentNode}\"; log:\n{LogText()}");
            Step();
            if (!condition()) Thread.Sleep(1);
        }
        return frame;
    }

    protected void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs until the boot has stopped with this error line, then a second more to show nothing follows.</summary>
    protected void RunUntilStopped(string errorFragment)
    {
        RunUntil(() => LogSink.Contains(errorFragment, LogLevel.Error));
        Run(60);
    }

    private void Step()
    {
        Host.Step();
        var node = CurrentNode;
        if (node.Length > 0 && (NodeTrace.Count == 0 || NodeTrace[^1] != node)) NodeTrace.Add(node);
        var tip = Tip;
        if (!string.IsNullOrEmpty(tip) && (TipTrace.Count == 0 || TipTrace[^1] != tip)) TipTrace.Add(tip);
    }

    protected int Count(LogLevel level, string fragment)
    {
        var n = 0;
        foreach (var message in LogSink.Messages(level))
            if (message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Error lines and logged exceptions.</summary>
    protected IEnumerable<string> Failures()
    {
        foreach (var e in LogSink.Entries)
            if (e.Level is LogLevel.Error or LogLevel.Exception) yield return e.FullText;
    }

    protected string LogText()
    {
        var text = new StringBuilder();
        foreach (var e in LogSink.Entries) text.Append(e.Level).Append(": ").AppendLine(e.FullText);
        return text.ToString();
    }
}
