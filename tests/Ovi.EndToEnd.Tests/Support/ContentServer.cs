using Ovi.Content;
using Ovi.Content.Build;
using OviFrameWork;

namespace Ovi.EndToEnd.Tests;

/// <summary>
/// A content server for host and web mode: the player's content and the game's modules built into a package folder
/// (plain, signed with a key of the test's own) and served by nginx on loopback. The built-in folder holds only the
/// public key, as a player shipped without built-in bundles would.
/// </summary>
internal sealed class ContentServer : IDisposable
{
    public const string Platform = PackageInitializer.LinuxFolder;

    private readonly string _work;
    private readonly (string Private, string Public) _keys = ManifestSignature.GenerateKeyPair();
    private NginxServer? _nginx;

    public ContentServer(string work)
    {
        _work = work;
        Root = Path.Combine(work, "server");
        BuiltinRoot = Path.Combine(work, "builtin");
        Directory.CreateDirectory(Root);
    }

    /// <summary>The folder nginx serves; the packages are in its platform folder.</summary>
    public string Root { get; }

    public string PackageFolder => Path.Combine(Root, Platform);

    /// <summary>The built-in folder to boot with: the package's public key only.</summary>
    public string BuiltinRoot { get; }

    /// <summary>The address the package initializer should use ("http://127.0.0.1:port/").</summary>
    public string Address => _nginx!.BaseUrl + "/";

    public PackageManifest Manifest { get; private set; } = new();

    /// <summary>Builds <paramref name="version"/> from a copy of the player's content, changed by <paramref name="change"/> first.</summary>
    public PackageManifest Build(string version, Action<string>? change = null)
    {
        var source = Path.Combine(_work, "source-" + version);
        CopyTree(BuildPaths.ContentSource, source);
        change?.Invoke(source);
        var result = PackageBuilder.Build(new PackageBuildOptions
        {
            SourceDirectory = source,
            CodeModules = BuildPaths.CodeModules(),
            OutputDirectory = Root,
            PlatformFolder = Platform,
            PackageName = NodeInitPackage.PackageName,
            PackageVersion = version,
            SigningKeyPem = _keys.Private,
        });
        var builtin = Path.Combine(BuiltinRoot, NodeInitPackage.PackageName);
        Directory.CreateDirectory(builtin);
        File.WriteAllText(Path.Combine(builtin, PackageFiles.PublicKeyFile(NodeInitPackage.PackageName)), _keys.Public);
        Manifest = result.Manifest;
        return Manifest;
    }

    public void Start()
    {
        _nginx ??= new NginxServer(Root);
        _nginx.Start();
    }

    /// <summary>The server file of the bundle whose logical name is <paramref name="bundleName"/>.</summary>
    public string BundleFile(string bundleName)
    {
        foreach (var b in Manifest.Bundles)
            if (b.Name == bundleName) return Path.Combine(PackageFolder, b.FileName);
        throw new InvalidOperationException($"No bundle {bundleName} in the manifest.");
    }

    public string AccessLog() => _nginx?.ReadAccessLog() ?? string.Empty;

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            var target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    public void Dispose() => _nginx?.Dispose();
}
