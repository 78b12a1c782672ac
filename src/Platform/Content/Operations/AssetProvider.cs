/*
 * Takes one location from bundle to decoded objects in small steps that do not block the update.
 * OnStart asks for the bundle, or starts reading the source file directly. Repeated OnUpdate calls
 * then wait for the bundle, start the entry read, and decode the bytes once they arrive. The field
 * _read marks the stage: null means still waiting for the bundle. Handles change RefCount
 * themselves, while Destroy ends the provider whatever the count is.
 */
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Loads the assets of one location (main asset and sub-assets) and keeps them while handles refer to it. Its
/// reference count is the number of live handles; at zero the assets stay until unused assets are unloaded.
/// </summary>
internal sealed class AssetProvider : ContentOperation
{
    private readonly ContentPackage? _package;
    private readonly ManifestBundle? _bundle;
    private readonly ManifestAsset? _asset;
    private readonly CancellationTokenSource? _cts;
    /// <summary>
    /// Stays null when assets are read from source files, and becomes null again in Destroy.
    /// </summary>
    private BundleSlot? _slot;
    private Task<byte[]>? _read;
    private EngineObject[]? _objects;

    public AssetProvider(ContentPackage package, string location, ManifestBundle bundle, ManifestAsset asset, uint priority)
    {
        _package = package;
        Location = location;
        _bundle = bundle;
        _asset = asset;
        _cts = package.Cancellation;
        Priority = priority;
    }

    /// <summary>
    /// Leaves the package, bundle and asset null, so such a provider must fail at once and not
    /// reach OnStart.
    /// </summary>
    private AssetProvider(string location) => Location = location;

    /// <summary>A provider that failed before it started; belongs to no package.</summary>
    public static AssetProvider CreateFailed(string location, string error) =>
        new AssetProvider(location).FailNow<AssetProvider>(error);

    public string Location { get; }

    /// <summary>
    /// Raised by the AssetHandle constructor and lowered by its Release; reaching zero triggers
    /// nothing here.
    /// </summary>
    public int RefCount { get; set; }

    /// <summary>
    /// Set once by Destroy. It makes the object properties below answer null or empty, and handles
    /// report themselves invalid.
    /// </summary>
    public bool IsReleasedForGood { get; private set; }

    public BundleSlot? Slot => _slot;

    public EngineObject? MainObject => _objects is { Length: > 0 } o && !IsReleasedForGood ? o[0] : null;

    /// <summary>
    /// Index 0 is the main asset and sub-assets follow; AssetHandle relies on this when it searches
    /// from index 1.
    /// </summary>
    public IReadOnlyList<EngineObject> AllObjects => _objects is not null && !IsReleasedForGood ? _objects : Array.Empty<EngineObject>();

    protected override void OnStart()
    {
        if (_package!.Backend!.ReadsSourceFiles)
        {
            var path = _asset!.SourcePath!;
            _read = Task.Run(() => File.ReadAllBytes(path), _cts!.Token);
            // Signals when the read ends in any way. CancellationToken.None keeps the signal from
            // being lost when the read itself is cancelled.
            _read.ContinueWith(static _ => ContentManager.SignalWork(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return;
        }
        _slot = _package.AcquireBundle(_bundle!);
    }

    protected override void OnUpdate()
    {
        if (_read is null)
        {
            // Not ready yet: a later update looks again.
            if (_slot is null || !_slot.IsDone) return;
            // A finished slot without a loaded bundle means that the bundle failed, and its error
            // text is passed on.
            var loaded = _slot.Loaded;
            if (loaded is null)
            {
                Fail($"Failed to load \"{Location}\": {_slot.Error}");
                return;
            }
            var entry = loaded.GetEntry(Location);
            if (entry is null)
            {
                Fail($"Bundle \"{_bundle!.Name}\" does not contain \"{Location}\".");
                return;
            }
            Progress = 0.5f;
            _read = Task.Run(() => loaded.ReadEntry(entry), _cts!.Token);
            _read.ContinueWith(static _ => ContentManager.SignalWork(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            return;
        }
        if (!_read.IsCompleted) return;
        if (!_read.IsCompletedSuccessfully)
        {
            // A cancelled task has no Exception, so reading one there would fail; GetBaseException
            // unwraps the AggregateException of a faulted task.
            var why = _read.IsFaulted ? _read.Exception!.GetBaseException().Message : "cancelled";
            Fail($"Failed to read \"{Location}\": {why}");
            return;
        }
        var typeName = _asset!.Type;
        if (!AssetDecoders.TryGet(typeName, out var decoder))
        {
            Fail($"No decoder is registered for asset type \"{typeName}\" (location \"{Location}\").");
            return;
        }
        try
        {
            var objects = decoder(Location, _read.Result);
            // Checked before _objects is set, because MainObject takes the first element as the
            // main asset.
            if (objects is null || objects.Length == 0 || objects[0] is null)
            {
                Fail($"The \"{typeName}\" decoder produced no asset for \"{Location}\".");
                return;
            }
            _objects = objects;
        }
        catch (Exception ex)
        {
            Fail($"Decoding \"{Location}\" as \"{typeName}\" failed: {ex.Message}");
            return;
        }
        // Drops the raw bytes after decoding, so the provider does not hold them for as long as
        // the asset lives. A completed empty task keeps _read from being null, which would mean
        // waiting for the bundle.
        _read = Task.FromResult(Array.Empty<byte>());
        Succeed();
    }

    /// <summary>Destroys the assets and gives the bundle back. The provider is finished for good.</summary>
    public void Destroy()
    {
        if (IsReleasedForGood) return;
        // Set before Fail, so code that reacts to the failure already sees the provider as
        // released. A second call returns above, so the slot's count is lowered once.
        IsReleasedForGood = true;
        if (!IsDone) Fail($"The asset \"{Location}\" was unloaded before it finished loading.");
        if (_objects is not null)
        {
            foreach (var o in _objects) o?.DestroyNow();
        }
        if (_slot is not null)
        {
            // Gives back the reference obtained through AcquireBundle; clearing the field drops
            // the link to the slot.
            _slot.RefCount--;
            _slot = null;
        }
    }

    /// <summary>
    /// Destroy comes after the base class has aborted the operation, and it fails the provider
    /// itself if it is still not done.
    /// </summary>
    internal override void Abort()
    {
        base.Abort();
        Destroy();
    }
}
