using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Content;

namespace OviFrameWork;

/// <summary>
/// Builds the file-system parameters of each play mode and starts a content package's initialisation with them.
/// Offline play reads the built-in copies through the stream cipher; host and web mode read plain bundles from
/// the content server at <see cref="GetHostServerUrl"/>.
/// </summary>
public static class PackageInitializer
{
    /// <summary>Where the content server is by default: the local server of the content tool, on loopback.</summary>
    public const string DefaultHostServerAddress = "http://127.0.0.1:8917/";

    /// <summary>Platform folders of the content server.</summary>
    public const string WindowsFolder = "windows";
    public const string LinuxFolder = "linux";
    public const string OSXFolder = "osx";

    /// <summary>Folder of every other platform.</summary>
    public const string DefaultFolder = "default";

    // Web mode asks every cache on the way to stay out: content versions change under the same file names.
    private const bool WebServerDisableWebCache = true;
    private const bool WebRemoteDisableWebCache = true;

    /// <summary>
    /// The base address the host address starts with; <see cref="DefaultHostServerAddress"/> unless set (tests point
    /// it at their own server). It ends with the separator that comes before the platform folder.
    /// </summary>
    public static string HostServerAddress { get; set; } = DefaultHostServerAddress;

    /// <summary>
    /// Initialises <paramref name="package"/> for <paramref name="playMode"/> and returns its finished initialisation
    /// operation. A play mode other than editor simulation, offline, host and web starts nothing and gives a
    /// finished, failed operation whose error names the mode.
    /// </summary>
    public static async Task<InitializationOperation> InitializePackage(PlayMode playMode, ContentPackage package, string packageName)
    {
        ArgumentNullException.ThrowIfNull(package);
        var parameters = CreateParameters(playMode, packageName);
        if (parameters is null)
            return InitializationOperation.Failed($"The play mode {playMode} is not supported: use editor simulation, offline, host or web mode.");

        var operation = package.InitializeAsync(parameters);
        await operation;
        return operation;
    }

    /// <summary>The initialisation parameters of a play mode; none for a mode other than the four.</summary>
    internal static InitializeParameters? CreateParameters(PlayMode playMode, string packageName)
    {
        switch (playMode)
        {
            case PlayMode.EditorSimulate:
            {
                var build = ContentManager.EditorSimulateBuild(packageName);
                var editor = FileSystemParameters.CreateDefaultEditorFileSystemParameters(build.PackageRootDirectory);
                return new EditorSimulateModeParameters { EditorFileSystemParameters = editor };
            }
            case PlayMode.Offline:
            {
                var decryption = new StreamDecryption();
                var builtin = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(decryption, null);
                return new OfflinePlayModeParameters { BuiltinFileSystemParameters = builtin };
            }
            case PlayMode.Host:
            {
                var remote = new RemoteServices(GetHostServerUrl(), GetHostServerUrl());
                var cache = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote, null, null);
                var builtin = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(null, null);
                return new HostPlayModeParameters { BuiltinFileSystemParameters = builtin, CacheFileSystemParameters = cache };
            }
            case PlayMode.Web:
            {
                var remote = new RemoteServices(GetHostServerUrl(), GetHostServerUrl());
                var server = FileSystemParameters.CreateDefaultWebServerFileSystemParameters(null, WebServerDisableWebCache);
                var web = FileSystemParameters.CreateDefaultWebRemoteFileSystemParameters(remote, null, WebRemoteDisableWebCache);
                return new WebPlayModeParameters { WebServerFileSystemParameters = server, WebRemoteFileSystemParameters = web };
            }
            default:
                return null;
        }
    }

    /// <summary>The content server address of the running platform: the base address, then the platform's folder.</summary>
    public static string GetHostServerUrl()
    {
        var platform = AppSettings.Platform;
        string folder;
        if (platform == RunningPlatform.WindowsDesktop) folder = WindowsFolder;
        else if (platform == RunningPlatform.LinuxDesktop) folder = LinuxFolder;
        else if (platform == RunningPlatform.OSXDesktop) folder = OSXFolder;
        else folder = DefaultFolder;
        return HostServerAddress + folder;
    }
}
