namespace Ovi.Content;

/// <summary>
/// Settings of one file system of a package. Made by the default factories below; the optional services can be
/// set afterwards.
/// </summary>
public sealed class FileSystemParameters
{
    private FileSystemParameters(FileSystemKind kind) => Kind = kind;

    public FileSystemKind Kind { get; }

    /// <summary>Folder of the package's files, or null for the default folder of the kind.</summary>
    public string? PackageRoot { get; init; }

    public IRemoteServices? RemoteServices { get; init; }

    public IBundleDecryption? DecryptionServices { get; init; }

    public IWebBundleDecryption? WebDecryptionServices { get; init; }

    /// <summary>Web kinds: ask every server and proxy on the way not to answer from a cache.</summary>
    public bool DisableWebCache { get; init; }

    /// <summary>Undoes the build's manifest processing; null when manifests are stored plain.</summary>
    public IManifestRestorer? ManifestRestorer { get; set; }

    /// <summary>Editor simulation: reads the source content folder at <paramref name="packageRoot"/>.</summary>
    public static FileSystemParameters CreateDefaultEditorFileSystemParameters(string packageRoot)
    {
        ArgumentException.ThrowIfNullOrEmpty(packageRoot);
        return new FileSystemParameters(FileSystemKind.Editor) { PackageRoot = packageRoot };
    }

    /// <summary>The built-in folder beside the executable (default: <see cref="ContentManager.BuiltinRoot"/>/package name).</summary>
    public static FileSystemParameters CreateDefaultBuiltinFileSystemParameters(IBundleDecryption? decryption = null, string? packageRoot = null) =>
        new(FileSystemKind.Builtin) { DecryptionServices = decryption, PackageRoot = packageRoot };

    /// <summary>The local cache filled from the server (default: <see cref="ContentManager.CacheRoot"/>/package name).</summary>
    public static FileSystemParameters CreateDefaultCacheFileSystemParameters(IRemoteServices remoteServices, IBundleDecryption? decryption = null, string? packageRoot = null)
    {
        ArgumentNullException.ThrowIfNull(remoteServices);
        return new FileSystemParameters(FileSystemKind.Cache) { RemoteServices = remoteServices, DecryptionServices = decryption, PackageRoot = packageRoot };
    }

    /// <summary>Web mode: the built-in folder, read without any disk cache of its own.</summary>
    public static FileSystemParameters CreateDefaultWebServerFileSystemParameters(IWebBundleDecryption? decryption = null, bool disableWebCache = false) =>
        new(FileSystemKind.WebServer) { WebDecryptionServices = decryption, DisableWebCache = disableWebCache };

    /// <summary>Web mode: bundles fetched from the server into memory on demand.</summary>
    public static FileSystemParameters CreateDefaultWebRemoteFileSystemParameters(IRemoteServices remoteServices, IWebBundleDecryption? decryption = null, bool disableWebCache = false)
    {
        ArgumentNullException.ThrowIfNull(remoteServices);
        return new FileSystemParameters(FileSystemKind.WebRemote) { RemoteServices = remoteServices, WebDecryptionServices = decryption, DisableWebCache = disableWebCache };
    }
}
