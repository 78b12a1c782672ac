/*
 * Holds one package's live state: the backend picked for its play mode, the active manifest with
 * an index from location to asset, and the tables of loaded assets and bundles. Initialisation
 * installs the backend through OnInitialized and publishes its result through
 * OnInitializationFinished; ActivateManifest then fills the index that loads depend on. A load
 * goes through GetProvider, which reuses or starts a provider, while AcquireBundle hands out
 * counted bundle slots. The sweeps later drop entries that are finished and have no references.
 * The tables are plain dictionaries without locks, so these methods must not run concurrently.
 */
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// A named content package: initialised for one play mode, then it requests its version, updates its manifest,
/// downloads what is missing and loads assets by location into reference-counted handles. Main thread only.
/// Misuse (loading before initialisation, an invalid version) gives a failed operation with a clear error.
/// </summary>
public sealed class ContentPackage
{
    /// <summary>
    /// Keyed by asset location. Providers made by CreateFailed are not stored here; one that fails
    /// after it was stored stays until the next load of its location or a sweep.
    /// </summary>
    private readonly Dictionary<string, AssetProvider> _providers = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by bundle file name, so assets of the same bundle share one slot and one open file.
    /// </summary>
    private readonly Dictionary<string, BundleSlot> _bundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (ManifestBundle Bundle, ManifestAsset Asset)> _locations = new(StringComparer.Ordinal);
    /// <summary>
    /// Collects keys so that the sweeps do not change a table while enumerating it. Both sweeps
    /// share it, so code called while it is being walked must not start another sweep.
    /// </summary>
    private readonly List<string> _scratch = new();
    /// <summary>
    /// The operation started last. OnInitializationFinished compares against it, and NotReady takes
    /// the failure text from it.
    /// </summary>
    private InitializationOperation? _initialization;

    internal ContentPackage(string packageName)
    {
        PackageName = packageName;
    }

    public string PackageName { get; }

    /// <summary>None before initialisation, processing while it runs, then succeeded or failed.</summary>
    public OperationStatus InitializeStatus { get; private set; }

    /// <summary>The play mode of the last successful initialisation.</summary>
    public PlayMode? PlayMode => Backend?.PlayMode;

    /// <summary>The manifest made active by the last successful manifest update, or null.</summary>
    public PackageManifest? ActiveManifest { get; private set; }

    /// <summary>
    /// Null until OnInitialized and again after Shutdown; code that uses it with "!" relies on
    /// NotReady having returned null first.
    /// </summary>
    internal PackageBackend? Backend { get; private set; }

    internal CancellationTokenSource Cancellation { get; private set; } = new();

    /// <summary>The version of the active manifest, or an empty text.</summary>
    public string GetPackageVersion() => ActiveManifest?.PackageVersion ?? string.Empty;

    /// <summary>
    /// Accepted from the None and Failed states, so a failed initialisation can be tried again. A
    /// refused call returns its own failed operation and leaves the status and the running
    /// operation untouched.
    /// </summary>
    public InitializationOperation InitializeAsync(InitializeParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        if (InitializeStatus == OperationStatus.Processing)
            return new InitializationOperation().FailNow<InitializationOperation>($"Package \"{PackageName}\" is already initialising.");
        if (InitializeStatus == OperationStatus.Succeeded)
            return new InitializationOperation().FailNow<InitializationOperation>($"Package \"{PackageName}\" is already initialised.");
        var op = new InitializationOperation(this, parameters);
        // Both fields are set before Begin: an operation that finishes inside Begin must already
        // be the current one, or its result would be ignored, and its final status must not be
        // overwritten with Processing.
        InitializeStatus = OperationStatus.Processing;
        _initialization = op;
        op.Begin();
        return op;
    }

    public RequestPackageVersionOperation RequestPackageVersionAsync(bool appendTimeTicks = true, int timeoutSeconds = 60)
    {
        var error = NotReady();
        if (error is not null) return new RequestPackageVersionOperation().FailNow<RequestPackageVersionOperation>(error);
        // A timeout below one second is raised to one, so 0 or -5 becomes 1.
        var op = new RequestPackageVersionOperation(this, appendTimeTicks, Math.Max(1, timeoutSeconds));
        op.Begin();
        return op;
    }

    public UpdatePackageManifestOperation UpdatePackageManifestAsync(string packageVersion, int timeoutSeconds = 60)
    {
        var error = NotReady();
        // The version is checked after readiness, so on a package that is not ready the caller
        // sees the readiness error even when the version is invalid too.
        if (error is null && !NameRules.IsValidVersion(packageVersion))
            error = $"Invalid package version \"{packageVersion}\": a version is 1 to {NameRules.MaxVersionLength} characters of [A-Za-z0-9._-] without \"..\".";
        if (error is not null) return new UpdatePackageManifestOperation().FailNow<UpdatePackageManifestOperation>(error);
        var op = new UpdatePackageManifestOperation(this, packageVersion, Math.Max(1, timeoutSeconds));
        op.Begin();
        return op;
    }

    /// <summary>A downloader for every bundle of the active manifest that is neither built in nor validly cached.</summary>
    public ContentDownloader CreateResourceDownloader(int downloadingMaxNumber, int failedTryAgain, int timeoutSeconds = 60)
    {
        // Errors do not leave this method as exceptions: they are logged and handed to the
        // downloader, together with an empty file list.
        var error = NotReady();
        if (error is null && ActiveManifest is null) error = $"Package \"{PackageName}\" has no active manifest: update the manifest first.";
        var files = new List<ManifestBundle>();
        if (error is null)
        {
            // Runs on the calling thread and may be slow: in host mode it hashes cached files that
            // have not been verified yet in this session.
            try { files = Backend!.GetDownloadList(ActiveManifest!); }
            catch (Exception ex) { error = $"Listing the files to download failed: {ex.Message}"; }
        }
        if (error is not null) Log.Error(error);
        return new ContentDownloader(this, files, downloadingMaxNumber, failedTryAgain, timeoutSeconds, error);
    }

    /// <summary>True when the active manifest has an asset at the location.</summary>
    public bool CheckLocationValid(string? location) =>
        !string.IsNullOrEmpty(location) && _locations.ContainsKey(location);

    public AssetHandle LoadAssetAsync<T>(string location, uint priority = 0) where T : EngineObject =>
        LoadAssetAsync(location, typeof(T), priority);

    /// <summary>
    /// Loads the asset at the location. The handle's object is the main asset, or its first sub-asset of the
    /// requested type when the main asset is of another type; with neither it is the main asset.
    /// </summary>
    public AssetHandle LoadAssetAsync(string location, Type type, uint priority = 0)
    {
        ArgumentNullException.ThrowIfNull(type);
        // The handle is new but the provider may be shared. The type is not part of the provider's
        // key, so loading one location as two types reads it once.
        return new AssetHandle(GetProvider(location, priority), type);
    }

    public AllAssetsHandle LoadAllAssetsAsync<T>(string location, uint priority = 0) where T : EngineObject =>
        LoadAllAssetsAsync(location, typeof(T), priority);

    /// <summary>Loads every asset of the location (main and sub-assets); the handle lists those of the given type.</summary>
    public AllAssetsHandle LoadAllAssetsAsync(string location, Type type, uint priority = 0)
    {
        ArgumentNullException.ThrowIfNull(type);
        return new AllAssetsHandle(GetProvider(location, priority), type);
    }

    /// <summary>Unloads assets no handle refers to; <paramref name="loopCount"/> bounds the sweeps over assets and bundles.</summary>
    public UnloadUnusedAssetsOperation UnloadUnusedAssetsAsync(int loopCount = 10)
    {
        var op = new UnloadUnusedAssetsOperation(this, Math.Max(1, loopCount));
        op.Begin();
        return op;
    }

    /// <summary>Unloads the asset at the location now when no handle refers to it, then its bundle when unused.</summary>
    public void TryUnloadUnusedAsset(string location, int loopCount = 10)
    {
        if (string.IsNullOrEmpty(location) || !_providers.TryGetValue(location, out var p)) return;
        // A provider that is still loading is left in the table, even without references; a later
        // sweep can take it once it is done.
        if (p.RefCount > 0 || !p.IsDone) return;
        _providers.Remove(location);
        p.Destroy();
        // Looks at the whole bundle table, so other idle bundles are closed as well, not just the
        // one behind this asset.
        SweepBundles(Math.Max(1, loopCount));
    }

    public UnloadAllAssetsOperation UnloadAllAssetsAsync()
    {
        var op = new UnloadAllAssetsOperation(this);
        op.Begin();
        return op;
    }

    // ---- internals -------------------------------------------------------------------------------------------

    private string? NotReady()
    {
        // Null means ready; otherwise the text is the error that callers put into a failed
        // operation. The manager is checked first because its state overrides the package's own.
        if (!ContentManager.IsInitialized) return "The content manager is not initialised.";
        return InitializeStatus switch
        {
            OperationStatus.Succeeded => null,
            OperationStatus.Processing => $"Package \"{PackageName}\" is still initialising.",
            OperationStatus.Failed => $"Package \"{PackageName}\" failed to initialise: {_initialization?.Error}",
            _ => $"Package \"{PackageName}\" is not initialised.",
        };
    }

    /// <summary>
    /// Reports misuse through a failed provider instead of null or an exception. The priority
    /// counts when a provider is created: a second load of the same location with another priority
    /// gets the existing provider unchanged.
    /// </summary>
    private AssetProvider GetProvider(string location, uint priority)
    {
        var error = NotReady();
        if (error is null && ActiveManifest is null) error = $"Package \"{PackageName}\" has no active manifest: update the manifest first.";
        if (error is null && string.IsNullOrWhiteSpace(location)) error = "The asset location is empty.";
        if (error is not null) return AssetProvider.CreateFailed(location ?? string.Empty, error);

        // An entry already released for good is not reused; the code falls through and the new
        // provider replaces it under the same key.
        if (_providers.TryGetValue(location, out var existing) && !existing.IsReleasedForGood)
        {
            // A failed load is not kept: the next load tries again.
            if (existing.Status != OperationStatus.Failed) return existing;
            _providers.Remove(location);
            existing.Destroy();
        }
        if (!_locations.TryGetValue(location, out var entry))
            return AssetProvider.CreateFailed(location, $"The location \"{location}\" is not in package \"{PackageName}\".");
        var provider = new AssetProvider(this, location, entry.Bundle, entry.Asset, priority);
        // Stored before Begin, so a load of the same location made while it starts finds this
        // provider instead of creating a second one.
        _providers[location] = provider;
        provider.Begin();
        return provider;
    }

    /// <summary>
    /// Chooses by the runtime type of the parameters; the PlayMode value is used just for the error
    /// text. Missing or mismatched file system parameters throw ArgumentException, so the caller
    /// has to turn exceptions into a failed initialisation.
    /// </summary>
    internal static PackageBackend CreateBackend(string packageName, InitializeParameters parameters)
    {
        switch (parameters)
        {
            case EditorSimulateModeParameters e:
                return new EditorBackend(packageName, Require(e.EditorFileSystemParameters, FileSystemKind.Editor, "editor"));
            case OfflinePlayModeParameters o:
                return new OfflineBackend(packageName, Require(o.BuiltinFileSystemParameters, FileSystemKind.Builtin, "built-in"));
            case HostPlayModeParameters h:
                return new HostBackend(packageName, Optional(h.BuiltinFileSystemParameters, FileSystemKind.Builtin, "built-in"),
                    Require(h.CacheFileSystemParameters, FileSystemKind.Cache, "cache"));
            case WebPlayModeParameters w:
                return new WebBackend(packageName, Optional(w.WebServerFileSystemParameters, FileSystemKind.WebServer, "web-server"),
                    Require(w.WebRemoteFileSystemParameters, FileSystemKind.WebRemote, "web-remote"));
            default:
                throw new NotSupportedException($"The play mode {parameters.PlayMode} is not supported by this package manager.");
        }
    }

    /// <summary>
    /// Goes through Optional first, so parameters of the wrong kind are reported as such and the
    /// "missing" message is kept for null.
    /// </summary>
    private static FileSystemParameters Require(FileSystemParameters? p, FileSystemKind kind, string what) =>
        Optional(p, kind, what) ?? throw new ArgumentException($"The {what} file system parameters are missing.");

    private static FileSystemParameters? Optional(FileSystemParameters? p, FileSystemKind kind, string what)
    {
        if (p is not null && p.Kind != kind) throw new ArgumentException($"The {what} file system parameters are of kind {p.Kind}.");
        return p;
    }

    internal void OnInitialized(PackageBackend backend)
    {
        // A backend left from before is shut down before its reference is overwritten, since
        // nothing here could reach it afterwards.
        Backend?.Shutdown();
        Backend = backend;
    }

    internal void OnInitializationFinished(InitializationOperation op)
    {
        // An operation that is no longer the current one must not change the status.
        if (!ReferenceEquals(op, _initialization)) return;
        InitializeStatus = op.Status;
        // Reads Backend without a null check, so OnInitialized must have run before an operation
        // reports success.
        if (op.Status == OperationStatus.Succeeded) Log.Info($"Package \"{PackageName}\" initialised in {Backend!.PlayMode} mode.");
    }

    /// <summary>
    /// Rebuilds the index from nothing. When two bundles list the same location the later one wins:
    /// with "ui/logo" in the first and third bundle, loads use the third. Providers already in the
    /// table are kept, and GetProvider looks there first, so a loaded asset goes on being served
    /// from the earlier manifest until it is unloaded.
    /// </summary>
    internal void ActivateManifest(PackageManifest manifest)
    {
        ActiveManifest = manifest;
        _locations.Clear();
        foreach (var b in manifest.Bundles)
            foreach (var a in b.Assets)
                _locations[a.Location] = (b, a);
    }

    internal BundleSlot AcquireBundle(ManifestBundle bundle)
    {
        // A slot that finished without a bundle counts as a failed load and is replaced, so the
        // next request tries again. A slot still loading is shared.
        if (!_bundles.TryGetValue(bundle.FileName, out var slot) || (slot.IsDone && slot.Loaded is null))
        {
            // If the backend throws here, the table has not been changed and no count has been
            // raised.
            slot = new BundleSlot(bundle, Backend!.LoadBundleAsync(bundle, Cancellation.Token));
            _bundles[bundle.FileName] = slot;
        }
        // Raised once per call, so the caller owes one matching release; until then the sweeps
        // leave the slot open.
        slot.RefCount++;
        return slot;
    }

    internal void SweepUnused(int loopCount)
    {
        // Providers go before bundles in each pass, so a bundle whose count drops as its providers
        // are destroyed can be closed in the same pass. The loop ends early once a pass changes
        // nothing.
        for (var pass = 0; pass < loopCount; pass++)
        {
            var changed = false;
            _scratch.Clear();
            foreach (var (location, p) in _providers)
                if (p.RefCount <= 0 && p.IsDone) _scratch.Add(location);
            foreach (var location in _scratch)
            {
                var p = _providers[location];
                _providers.Remove(location);
                p.Destroy();
                changed = true;
            }
            // Must come after the loop above, because SweepBundles clears the shared list. The
            // "|=" operator does not short-circuit, so bundles are swept even when a provider was
            // already removed.
            changed |= SweepBundles(1);
            if (!changed) break;
        }
    }

    /// <summary>
    /// Returns true when at least one bundle was closed, which SweepUnused uses to decide on
    /// another pass.
    /// </summary>
    private bool SweepBundles(int loopCount)
    {
        var any = false;
        for (var pass = 0; pass < loopCount; pass++)
        {
            _scratch.Clear();
            // A slot without references that is still loading is skipped, because its bundle has
            // yet to arrive and be closed.
            foreach (var (file, slot) in _bundles)
                if (slot.RefCount <= 0 && slot.IsDone) _scratch.Add(file);
            if (_scratch.Count == 0) break;
            foreach (var file in _scratch)
            {
                _bundles[file].Close();
                _bundles.Remove(file);
            }
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Ignores reference counts: assets go even while handles still refer to them. Providers are
    /// destroyed before the bundles they were loaded from are closed.
    /// </summary>
    internal void UnloadAll()
    {
        foreach (var p in _providers.Values) p.Destroy();
        _providers.Clear();
        foreach (var slot in _bundles.Values) slot.Close();
        _bundles.Clear();
    }

    /// <summary>Tears the package down on manager reset: stops its background work and frees everything.</summary>
    internal void Shutdown()
    {
        // Cancelling comes first so that running loads are told to stop before their slots are
        // closed. It does not wait for them to end.
        Cancellation.Cancel();
        UnloadAll();
        Backend?.Shutdown();
        Backend = null;
        ActiveManifest = null;
        InitializeStatus = OperationStatus.None;
    }

    /// <summary>
    /// The continuation has no filter, so it runs after success, failure and cancellation alike. It
    /// may run on the background thread that completed the task, so SignalWork has to be callable
    /// from there.
    /// </summary>
    internal static void SignalOnEnd(Task task) =>
        task.ContinueWith(static _ => ContentManager.SignalWork(), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>The message of a failed background task.</summary>
    internal static string Describe(Task task)
    {
        // Tested first because a cancelled task carries no exception. For a failed task
        // GetBaseException unwraps the AggregateException: one that wraps an IOException "disk
        // full" gives "disk full".
        if (task.IsCanceled) return "cancelled.";
        var ex = task.Exception?.GetBaseException();
        return ex?.Message ?? "unknown error.";
    }
}
