using System.Diagnostics;
using System.Globalization;
using Ovi.Content;
using Ovi.Content.Build;
using Ovi.Engine;
using Ovi.Tasks;

namespace OviFrameWork.Tests.Assets;

/// <summary>
/// Fresh engine per test with an initialised content package read straight from a temporary source folder
/// (editor simulation). Files "*.tclip" hold a duration in seconds and decode to silent audio clips; files
/// "*.tmixer" list group paths under "Master", one a line, and decode to a mixer that exposes each group's volume
/// under the group's name followed by "Volume". The log is captured; preferences live in the temporary folder.
/// </summary>
public abstract class ContentTestBase : IDisposable
{
    public const string PackageName = "testpkg";
    private const string ClipType = "test-clip";
    private const string MixerType = "test-mixer";

    protected readonly HeadlessHost Host = new();
    protected readonly CapturingLogSink LogSink = new();
    protected readonly string Temp;
    protected readonly string SourceFolder;
    protected readonly ContentPackage Package;

    static ContentTestBase()
    {
        AssetTypeMap.Register(".tclip", ClipType);
        AssetTypeMap.Register(".tmixer", MixerType);
        AssetDecoders.Register(ClipType, static (location, data) => new EngineObject[]
        {
            AudioClip.CreateSilent(AssetDecoders.NameOf(location),
                float.Parse(System.Text.Encoding.UTF8.GetString(data).Trim(), CultureInfo.InvariantCulture), 1, 1000),
        });
        AssetDecoders.Register(MixerType, static (location, data) =>
        {
            var mixer = new AudioMixer(AssetDecoders.NameOf(location));
            foreach (var line in System.Text.Encoding.UTF8.GetString(data).Split('\n'))
            {
                var name = line.Trim();
                if (name.Length == 0) continue;
                mixer.ExposeVolume(name + "Volume", mixer.AddGroup(name));
            }
            return new EngineObject[] { mixer };
        });
    }

    protected ContentTestBase()
    {
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        FrameTasks.Install();
        Temp = Path.Combine(Path.GetTempPath(), "ovi-fw-" + Guid.NewGuid().ToString("N"));
        Preferences.Folder = Path.Combine(Temp, "prefs");
        ContentManager.EditorSourceRoot = Path.Combine(Temp, "source");
        SourceFolder = Path.Combine(ContentManager.EditorSourceRoot, PackageName);
        Write("Config/tips.txt", "Hello tips");
        Write("Audio/AudioMixer.tmixer", "Music\nSound\n");
        WriteSourceFiles();
        ContentManager.Initialize();
        Package = ContentManager.CreatePackage(PackageName);
        var build = ContentManager.EditorSimulateBuild(PackageName);
        Succeed(Package.InitializeAsync(new EditorSimulateModeParameters
        {
            EditorFileSystemParameters = FileSystemParameters.CreateDefaultEditorFileSystemParameters(build.PackageRootDirectory),
        }));
        var version = Succeed(Package.RequestPackageVersionAsync()).PackageVersion;
        Succeed(Package.UpdatePackageManifestAsync(version));
    }

    /// <summary>Adds files to the source folder before the package reads it.</summary>
    protected virtual void WriteSourceFiles()
    {
    }

    protected void Write(string relativePath, string text)
    {
        var path = Path.Combine(SourceFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Steps frames until the condition holds. Asset files are read on a worker thread, so this also yields to it;
    /// it gives up after a generous real-time bound.
    /// </summary>
    protected void RunUntil(Func<bool> condition, double seconds = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Condition not met within {seconds} s.");
            Host.Step();
            if (!condition()) Thread.Yield();
        }
    }

    protected T Succeed<T>(T operation) where T : ContentOperation
    {
        RunUntil(() => operation.IsDone);
        Assert.True(operation.Status == OperationStatus.Succeeded, $"{operation.GetType().Name} failed: {operation.Error}");
        return operation;
    }

    /// <summary>Loads the locations into the package once, so that later loads of them finish inside the call.</summary>
    protected void Warm(params string[] locations)
    {
        foreach (var location in locations)
        {
            var handle = Package.LoadAssetAsync<EngineObject>(location);
            RunUntil(() => handle.IsDone);
            Assert.Equal(OperationStatus.Succeeded, handle.Status);
            handle.Release();
        }
    }

    /// <summary>Steps until the task ends and returns it.</summary>
    protected TTask Finish<TTask>(TTask task) where TTask : Task
    {
        RunUntil(() => task.IsCompleted);
        return task;
    }

    /// <summary>Steps until the task ends and returns its result.</summary>
    protected T Result<T>(Task<T> task)
    {
        Finish(task);
        Assert.True(task.IsCompletedSuccessfully, $"The task failed: {task.Exception?.GetBaseException()}");
        return task.Result;
    }

    /// <summary>Steps until the task faults and returns its exception.</summary>
    protected Exception Fault(Task task)
    {
        Finish(task);
        Assert.True(task.IsFaulted, "The task did not fail.");
        return task.Exception!.GetBaseException();
    }

    public virtual void Dispose()
    {
        FrameLoop.Reset();
        Log.SetSinks(new ConsoleLogSink());
        try { Directory.Delete(Temp, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}
