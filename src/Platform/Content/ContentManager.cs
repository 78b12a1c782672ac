using System.Diagnostics;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// The content package manager: a registry of named packages, a default package, and the per-frame step (in the
/// frame loop's content phase) that advances every running operation until the frame's time slice is spent.
/// All public members are for the main thread. Failures are written to the engine log.
/// </summary>
public static class ContentManager
{
    /// <summary>Order of the manager's step within the content phase.</summary>
    public const int StepOrder = 0;

    private static readonly Dictionary<string, ContentPackage> Packages = new(StringComparer.Ordinal);
    private static readonly List<ContentOperation> Running = new();
    private static readonly List<ContentOperation> Incoming = new();
    private static readonly Action StepAction = Update;
    private static readonly ManualResetEventSlim WorkSignal = new(false);
    private static bool _stepRegistered;
    private static long _timeSliceMs = long.MaxValue;
    private static int _cursor;

    static ContentManager()
    {
        FrameLoop.AddResetHandler(ResetState);
    }

    public static bool IsInitialized { get; private set; }

    /// <summary>Longest time in milliseconds the content step spends on operations per frame; the rest resumes next frame.</summary>
    public static long TimeSliceMilliseconds => _timeSliceMs;

    public static ContentPackage? DefaultPackage { get; private set; }

    /// <summary>Folder of the built-in content shipped beside the executable; one sub-folder per package.</summary>
    public static string BuiltinRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "BuiltinContent");

    /// <summary>Root of the local content cache (host mode); one sub-folder per package.</summary>
    public static string CacheRoot { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "OviFrameWork", "ContentCache");

    /// <summary>Source content folder read by editor simulation; one sub-folder per package.</summary>
    public static string EditorSourceRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "ContentSource");

    /// <summary>Prepares the manager and registers its step in the frame loop. A second call logs a warning and changes nothing.</summary>
    public static void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning("The content manager is already initialised.");
            return;
        }
        if (!_stepRegistered)
        {
            FrameLoop.AddStep(FramePhase.Content, StepOrder, StepAction);
            _stepRegistered = true;
        }
        IsInitialized = true;
        Log.Info("Content manager initialised.");
    }

    /// <summary>Sets the time slice per frame in milliseconds (at least 1).</summary>
    public static void SetTimeSlice(long milliseconds)
    {
        if (milliseconds < 1) throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "The time slice must be at least 1 ms.");
        _timeSliceMs = milliseconds;
    }

    /// <summary>The package with this name, or null when there is none.</summary>
    public static ContentPackage? GetPackage(string packageName)
    {
        ArgumentNullException.ThrowIfNull(packageName);
        return Packages.TryGetValue(packageName, out var p) ? p : null;
    }

    public static bool ContainsPackage(string packageName) => GetPackage(packageName) is not null;

    /// <summary>Creates and registers a package. The name must be new and a plain name (it names folders).</summary>
    public static ContentPackage CreatePackage(string packageName)
    {
        CheckInitialized();
        if (!NameRules.IsValidPackageName(packageName))
            throw new ArgumentException($"Invalid package name \"{packageName}\": use letters, digits, '.', '_' or '-'.", nameof(packageName));
        if (Packages.ContainsKey(packageName))
            throw new InvalidOperationException($"A content package named \"{packageName}\" already exists.");
        var package = new ContentPackage(packageName);
        Packages.Add(packageName, package);
        return package;
    }

    public static void SetDefaultPackage(ContentPackage package)
    {
        ArgumentNullException.ThrowIfNull(package);
        if (!Packages.TryGetValue(package.PackageName, out var registered) || !ReferenceEquals(registered, package))
            throw new InvalidOperationException($"The package \"{package.PackageName}\" is not registered with the content manager.");
        DefaultPackage = package;
    }

    /// <summary>
    /// Editor simulation build: scans the package's source folder (<see cref="EditorSourceRoot"/>/name), checks that
    /// it makes a valid manifest, and reports the folder as the package root for the editor file system.
    /// </summary>
    public static EditorSimulateBuildResult EditorSimulateBuild(string packageName)
    {
        if (!NameRules.IsValidPackageName(packageName))
            throw new ArgumentException($"Invalid package name \"{packageName}\".", nameof(packageName));
        var root = Path.GetFullPath(Path.Combine(EditorSourceRoot, packageName));
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"Source content folder of package \"{packageName}\" not found: {root}");
        var manifest = Build.SourceScanner.BuildSimulationManifest(root, packageName);
        return new EditorSimulateBuildResult(root, manifest.Bundles.Count);
    }

    internal static void CheckInitialized()
    {
        if (!IsInitialized) throw new InvalidOperationException("The content manager is not initialised: call ContentManager.Initialize() first.");
    }

    internal static void Enqueue(ContentOperation operation)
    {
        Incoming.Add(operation);
    }

    /// <summary>Wakes a waiter when background work (a transfer or a file read) has finished.</summary>
    internal static void SignalWork() => WorkSignal.Set();

    /// <summary>Blocks up to the time-out until some background work finishes; for tests and tools that drive frames.</summary>
    internal static bool WaitForWork(int milliseconds)
    {
        var signalled = WorkSignal.Wait(milliseconds);
        WorkSignal.Reset();
        return signalled;
    }

    /// <summary>Number of operations still running; for tests.</summary>
    internal static int RunningCount => Running.Count + Incoming.Count;

    private static void Update()
    {
        if (!IsInitialized) return;
        MergeIncoming();
        if (Running.Count == 0) return;

        var start = Stopwatch.GetTimestamp();
        var sliceTicks = _timeSliceMs >= long.MaxValue / Stopwatch.Frequency
            ? long.MaxValue
            : _timeSliceMs * Stopwatch.Frequency / 1000;
        var count = Running.Count;
        if (_cursor >= count) _cursor = 0;
        for (var visited = 0; visited < count; visited++)
        {
            var op = Running[_cursor];
            try { op.Step(); }
            catch (Exception ex)
            {
                Log.Exception("A content operation failed unexpectedly", ex);
                op.Abort();
            }
            _cursor = (_cursor + 1) % count;
            if (Stopwatch.GetTimestamp() - start >= sliceTicks) break;
        }

        // Drop finished operations, keeping the round-robin position.
        var write = 0;
        var cursor = _cursor;
        for (var read = 0; read < Running.Count; read++)
        {
            var op = Running[read];
            if (op.IsDone)
            {
                if (read < _cursor) cursor--;
                continue;
            }
            Running[write++] = op;
        }
        Running.RemoveRange(write, Running.Count - write);
        _cursor = Math.Max(0, cursor);
        MergeIncoming();
    }

    private static void MergeIncoming()
    {
        if (Incoming.Count == 0) return;
        for (var i = 0; i < Incoming.Count; i++)
        {
            var op = Incoming[i];
            if (op.IsDone) continue;
            // Keep the list ordered by descending priority; equal priorities keep their start order.
            var index = Running.Count;
            while (index > 0 && Running[index - 1].Priority < op.Priority) index--;
            Running.Insert(index, op);
            if (index < _cursor) _cursor++;
        }
        Incoming.Clear();
    }

    private static void ResetState()
    {
        var ops = new List<ContentOperation>(Running);
        ops.AddRange(Incoming);
        Running.Clear();
        Incoming.Clear();
        _cursor = 0;
        foreach (var op in ops)
        {
            try { op.Abort(); }
            catch (Exception ex) { Log.Exception("Aborting a content operation failed", ex); }
        }
        foreach (var package in Packages.Values)
        {
            try { package.Shutdown(); }
            catch (Exception ex) { Log.Exception("Shutting down a content package failed", ex); }
        }
        Packages.Clear();
        DefaultPackage = null;
        IsInitialized = false;
        _timeSliceMs = long.MaxValue;
    }
}
