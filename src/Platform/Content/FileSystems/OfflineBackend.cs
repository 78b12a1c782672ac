/*
 * Serves a package from a single local folder. Initialize checks that the folder exists; after
 * that, version, manifest and bundle requests each read their file on a pool thread. A missing
 * file surfaces as a failed task whose message names what was sought.
 */
namespace Ovi.Content;

/// <summary>Offline mode: version, manifest and bundles all come from the built-in folder.</summary>
internal sealed class OfflineBackend : PackageBackend
{
    private readonly FileSystemParameters _builtin;
    private readonly string _root;

    public OfflineBackend(string packageName, FileSystemParameters builtin) : base(packageName)
    {
        _builtin = builtin;
        // Without an explicit root, the folder is the one named after the package under the
        // manager's built-in root.
        _root = Path.GetFullPath(builtin.PackageRoot ?? Path.Combine(ContentManager.BuiltinRoot, packageName));
    }

    public override PlayMode PlayMode => PlayMode.Offline;

    public override void Initialize()
    {
        if (!Directory.Exists(_root))
            throw new DirectoryNotFoundException($"The built-in folder of package \"{PackageName}\" was not found: {_root}");
    }

    /// <summary>
    /// The ticks and timeout arguments have no effect, as nothing is fetched over a network.
    /// </summary>
    public override Task<string> RequestVersionAsync(bool appendTimeTicks, int timeoutSeconds, CancellationToken ct) =>
        Task.Run(() =>
        {
            var path = NameRules.CombineInside(_root, PackageFiles.VersionFile(PackageName));
            if (!File.Exists(path)) throw new FileNotFoundException($"The built-in version file was not found: {path}", path);
            return ParseVersion(File.ReadAllBytes(path), path);
        }, ct);

    public override Task<PackageManifest> LoadManifestAsync(string version, int timeoutSeconds, CancellationToken ct) =>
        Task.Run(() =>
        {
            var path = NameRules.CombineInside(_root, PackageFiles.ManifestFile(PackageName, version));
            if (!File.Exists(path)) throw new FileNotFoundException($"The built-in manifest of version \"{version}\" was not found: {path}", path);
            return ParseManifest(File.ReadAllBytes(path), version, _builtin.ManifestRestorer);
        }, ct);

    public override Task<LoadedBundle> LoadBundleAsync(ManifestBundle bundle, CancellationToken ct) =>
        Task.Run(() =>
        {
            var path = NameRules.CombineInside(_root, bundle.FileName);
            if (!File.Exists(path)) throw new FileNotFoundException($"Bundle \"{bundle.Name}\" ({bundle.FileName}) is not in the built-in folder {_root}.", path);
            // Task.Run unwraps the inner task, so the returned one completes when the bundle is
            // loaded. The token can stop the work before it starts but is not passed on to the
            // load.
            return LoadBundleFileAsync(bundle, path, _builtin.DecryptionServices);
        }, ct);
}
