using System.Diagnostics;
using System.Text;
using Ovi.Content;
using Ovi.Content.Build;
using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork.Content;

namespace OviFrameWork.Tests.Boot;

/// <summary>
/// A fresh engine with the log captured, content folders in a temp folder, a first scene built in code (the
/// framework root, a loading window with its texts, the start-up object) and frame stepping that records the
/// boot nodes in the order they became current.
/// </summary>
public abstract class BootTestBase : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();
    protected readonly string Temp;
    protected readonly List<string> NodeTrace = new();

    protected LoadingWindow? Window;
    protected RichText? TipsText;
    protected RichText? VersionText;

    protected BootTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        FrameTasks.Install();
        EntryHooks.Reset();
        Temp = Path.Combine(Path.GetTempPath(), "ovi-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Temp);
        ContentManager.BuiltinRoot = Path.Combine(Temp, "builtin");
        ContentManager.CacheRoot = Path.Combine(Temp, "cache");
        ContentManager.EditorSourceRoot = Path.Combine(Temp, "source");
        PackageInitializer.HostServerAddress = PackageInitializer.DefaultHostServerAddress;
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        EntryHooks.Reset();
        PackageInitializer.HostServerAddress = PackageInitializer.DefaultHostServerAddress;
        try { Directory.Delete(Temp, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }

    protected static BootController Controller => BootController.Instance!;

    /// <summary>Simple name of the current boot node, or an empty text.</summary>
    protected static string CurrentNode
    {
        get
        {
            var name = BootController.Instance?.BootMachine?.GetCurrentNodeName() ?? string.Empty;
            var dot = name.LastIndexOf('.');
            return dot >= 0 ? name[(dot + 1)..] : name;
        }
    }

    /// <summary>Builds the package of <paramref name="modules"/> (file name to image) into the built-in folder, enciphered as offline play reads it.</summary>
    protected string BuildBuiltinPackage(IReadOnlyDictionary<string, byte[]> modules, string version = "1.0.0")
    {
        var folder = Path.Combine(Temp, "modules");
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (var (name, image) in modules)
        {
            var path = Path.Combine(folder, name);
            File.WriteAllBytes(path, image);
            paths.Add(path);
        }

        var result = PackageBuilder.Build(new PackageBuildOptions
        {
            CodeModules = paths,
            OutputDirectory = Path.Combine(Temp, "out"),
            PlatformFolder = "offline",
            PackageName = NodeInitPackage.PackageName,
            PackageVersion = version,
            Encryption = new StreamEncryption(),
        });
        var target = Path.Combine(ContentManager.BuiltinRoot, NodeInitPackage.PackageName);
        Directory.CreateDirectory(ContentManager.BuiltinRoot);
        Directory.Move(result.PackageFolder, target);
        return target;
    }

    /// <summary>
    /// The first scene: the framework root (unless left out), an inactive loading canvas with the window and its
    /// texts (the start-up object's init node), and the start-up object in <paramref name="mode"/>.
    /// </summary>
    protected GameStart StartScene(PlayMode mode, bool withRoot = true)
    {
        if (withRoot) _ = new SceneObject(GameStart.FrameworkRootName);

        var canvas = new SceneObject("LoadingCanvas", false);
        canvas.AddComponent<Canvas>();
        Window = canvas.AddComponent<LoadingWindow>();
        TipsText = AddText(canvas, "Tips");
        VersionText = AddText(canvas, "Version");
        Window.tipsText = TipsText;
        Window.versionText = VersionText;
        Window.percentText = AddText(canvas, "Percent");

        var startObject = new SceneObject("GameStart", false);
        var start = startObject.AddComponent<GameStart>();
        start.InitNode = canvas;
        start.PlayMode = mode;
        start.LoadingWindow = Window;
        startObject.SetActive(true);
        return start;
    }

    private static RichText AddText(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        return obj.AddComponent<RichText>();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds. Content operations read files and sockets on worker
    /// threads, so frames are given a moment of real time while the condition is unmet.
    /// </summary>
    protected void RunUntil(Func<bool> condition, int maxFrames = 5000, double maxSeconds = 60)
    {
        var clock = Stopwatch.StartNew();
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= maxFrames || clock.Elapsed.TotalSeconds > maxSeconds)
                throw new TimeoutException($"Not reached after {frame} frames; boot node \"{CurrentNode}\"; log:\n{LogText()}");
            Host.Step();
            Trace();
            if (!condition()) Thread.Sleep(1);
        }
    }

    /// <summary>Steps this many frames, recording the boot nodes, with a moment of real time after each.</summary>
    protected void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Trace();
            Thread.Sleep(1);
        }
    }

    /// <summary>Boots until the entry node has nothing left to do (or the flow stopped in <paramref name="stopNode"/>), then a few frames more.</summary>
    protected void BootUntilSettled(string stopNode = nameof(NodeEnterGame), int settleFrames = 30)
    {
        RunUntil(() => CurrentNode == stopNode);
        Run(settleFrames);
    }

    private void Trace()
    {
        var node = CurrentNode;
        if (node.Length > 0 && (NodeTrace.Count == 0 || NodeTrace[^1] != node)) NodeTrace.Add(node);
    }

    protected int Count(LogLevel level, string fragment)
    {
        var n = 0;
        foreach (var message in LogSink.Messages(level))
            if (message.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }

    protected int CountLevel(LogLevel level) => LogSink.Messages(level).Count();

    /// <summary>Error lines and logged exceptions together.</summary>
    protected int FailureCount => CountLevel(LogLevel.Error) + CountLevel(LogLevel.Exception);

    protected string LogText()
    {
        var text = new StringBuilder();
        foreach (var e in LogSink.Entries) text.Append(e.Level).Append(": ").AppendLine(e.FullText);
        return text.ToString();
    }
}
