/*
 * Serves a package straight from a folder of source files. Initialize checks that the folder
 * exists, the version is a constant, and the manifest comes from scanning the folder on a pool
 * thread.
 */
namespace Ovi.Content;

/// <summary>Editor simulation: the manifest is made from the source content folder and assets are read from their files.</summary>
internal sealed class EditorBackend : PackageBackend
{
    /// <summary>The version editor simulation always reports.</summary>
    public const string SimulationVersion = "simulate";

    private readonly string _root;

    public EditorBackend(string packageName, FileSystemParameters editor) : base(packageName)
    {
        // There is no default folder here, so PackageRoot must be set; a null makes GetFullPath
        // throw.
        _root = Path.GetFullPath(editor.PackageRoot!);
    }

    public override PlayMode PlayMode => PlayMode.EditorSimulate;

    public override bool ReadsSourceFiles => true;

    public override void Initialize()
    {
        if (!Directory.Exists(_root))
            throw new DirectoryNotFoundException($"The source content folder of package \"{PackageName}\" was not found: {_root}");
    }

    public override Task<string> RequestVersionAsync(bool appendTimeTicks, int timeoutSeconds, CancellationToken ct) =>
        Task.FromResult(SimulationVersion);

    public override Task<PackageManifest> LoadManifestAsync(string version, int timeoutSeconds, CancellationToken ct) =>
        Task.Run(() =>
        {
            var manifest = Build.SourceScanner.BuildSimulationManifest(_root, PackageName);
            // Overwrites the version with the requested one, so the manifest matches what the
            // caller asked for.
            manifest.PackageVersion = version;
            return manifest;
        }, ct);

    /// <summary>
    /// Throws at the call itself, not through the returned task.
    /// </summary>
    public override Task<LoadedBundle> LoadBundleAsync(ManifestBundle bundle, CancellationToken ct) =>
        throw new NotSupportedException("Editor simulation reads source files, not bundles.");
}
