using Ovi.Content;
using Ovi.Engine;
using Ovi.Tasks;
using OviFrameWork.Pool;
using OviFrameWork.Singleton;

namespace OviFrameWork;

/// <summary>
/// The framework's single entry for loading assets out of the content package at run time. A single-asset load
/// first looks for an asset of the same location waiting in a pool, then loads from the package; every failure of
/// it is an exception, carried by the returned task, whose message names the location and the asset type. The
/// manager keeps no asset and no handle: each handle a single-asset load opens is released before its task ends.
/// Main thread only.
/// </summary>
public sealed class AssetManager : Singleton<AssetManager>, ISingleton
{
    // Priority of every load this manager starts.
    private const uint LoadPriority = 0;

    // Sweeps over assets and bundles per unload.
    private const int UnloadLoopCount = 10;

    // Loads and unloads are polled with the per-frame updates.
    private const FramePoint PollPoint = FramePoint.Update;

    private const string NoPackageBefore = "AssetManager has no content package: cannot load \"";
    private const string NoPackageAfter = "\". Set a package or initialise one first.";
    private const string BlankLocationMessage = "The asset location is empty or only white space.";
    private const string BlankLocationParameter = "location";
    private const string InvalidLocationBefore = "The content package has no asset at \"";
    private const string LoadFailedBefore = "Loading the asset at \"";
    private const string LoadFailedFormat = "status {0}, error: {1}";
    private const string AsType = "\" as ";
    private const string NullAssetBefore = "The asset loaded at \"";
    private const string NullAssetAfter = "\" is null; requested type ";
    private const string NoPackageForAllAssets = "AssetManager has no content package: cannot load all assets of a location.";
    private const string InitializeFailedMessage = "AssetManager: the content package failed to initialise.";
    private const string UnusedUnloadedMessage = "AssetManager: unused assets unloaded.";
    private const string UnloadAllMessage = "AssetManager: unloading all assets.";

    private ContentPackage? package;

    public void OnCreate(object? arg)
    {
    }

    public void OnUpdate()
    {
    }

    public void OnDestroy()
    {
    }

    /// <summary>Uses <paramref name="contentPackage"/> for every later operation.</summary>
    public void SetPackage(ContentPackage? contentPackage) => package = contentPackage;

    /// <summary>
    /// Gets or creates the named package, keeps it, initialises it for <paramref name="playMode"/> unless it is
    /// initialised already, then calls <paramref name="onCompleted"/>. A failed initialisation is logged and the
    /// callback is not called.
    /// </summary>
    public async Task InitializeAsync(PlayMode playMode, string packageName, Action? onCompleted)
    {
        var found = ContentManager.GetPackage(packageName) ?? ContentManager.CreatePackage(packageName);
        package = found;
        if (found.InitializeStatus != OperationStatus.Succeeded)
        {
            var operation = await PackageInitializer.InitializePackage(playMode, found, packageName);
            if (operation.Status != OperationStatus.Succeeded)
            {
                Log.Error(InitializeFailedMessage);
                return;
            }
        }
        onCompleted?.Invoke();
    }

    /// <summary>
    /// Takes a pooled asset stored under the location (pool and key both the location) or loads one of type T.
    /// Fails with <see cref="InvalidOperationException"/> (no package, unknown location, failed load, null asset),
    /// <see cref="ArgumentException"/> (blank location) or <see cref="InvalidCastException"/> (wrong asset type).
    /// </summary>
    public async Task<AssetResult<T>> LoadAssetAsync<T>(string location, bool callerFlag) where T : EngineObject
    {
        var current = package;
        if (current is null) throw new InvalidOperationException(NoPackageBefore + location + NoPackageAfter);
        if (string.IsNullOrWhiteSpace(location)) throw new ArgumentException(BlankLocationMessage, BlankLocationParameter);

        var pools = PoolManager.Instance;
        if (pools is not null)
        {
            // An object of another type, or one destroyed while pooled, is dropped and the asset is loaded.
            var pooled = pools.Take(location, location);
            if (pooled is T typed && EngineObject.IsAlive(typed)) return new AssetResult<T>(callerFlag, true, typed);
        }

        if (!current.CheckLocationValid(location))
            throw new InvalidOperationException(InvalidLocationBefore + location + "\" of type " + typeof(T).Name + ".");

        var handle = current.LoadAssetAsync<T>(location, LoadPriority);
        try
        {
            if (!handle.IsDone) await FrameTasks.WaitFor(handle, PollPoint);
            if (handle.Status != OperationStatus.Succeeded)
                throw new InvalidOperationException(LoadFailedBefore + location + AsType + typeof(T).Name + " failed: " +
                    string.Format(LoadFailedFormat, handle.Status, handle.LastError));
            var loaded = handle.AssetObject;
            if (loaded is null) throw new InvalidOperationException(NullAssetBefore + location + NullAssetAfter + typeof(T).Name + ".");
            if (loaded is not T asset)
                throw new InvalidCastException("The asset at \"" + location + "\" is a " + loaded.GetType().Name + ", not a " +
                    typeof(T).Name + ".");
            return new AssetResult<T>(callerFlag, false, asset);
        }
        finally
        {
            // The package keeps the asset in memory until its unused assets are unloaded.
            handle.Release();
        }
    }

    /// <summary>Loads every sub-asset of the location; the returned handle belongs to the caller, whatever its status.</summary>
    public async Task<AllAssetsHandle> LoadAllAssetsAsync<T>(string location) where T : EngineObject
    {
        var current = package ?? throw new Exception(NoPackageForAllAssets);
        var handle = current.LoadAllAssetsAsync<T>(location, LoadPriority);
        if (!handle.IsDone) await FrameTasks.WaitFor(handle, PollPoint);
        return handle;
    }

    /// <summary>Unloads the package's unused assets, finishing inside the call.</summary>
    public void UnloadUnusedAssets()
    {
        var current = package;
        if (current is null) return;
        var operation = current.UnloadUnusedAssetsAsync(UnloadLoopCount);
        operation.WaitForAsyncComplete();
        Log.Info(UnusedUnloadedMessage);
    }

    /// <summary>Unloads the asset at the location if no handle refers to it.</summary>
    public void TryUnloadUnusedAsset(string location)
    {
        var current = package;
        if (current is null) return;
        current.TryUnloadUnusedAsset(location, UnloadLoopCount);
    }

    /// <summary>Unloads every asset of the package.</summary>
    public async Task UnloadAllAssetsAsync()
    {
        var current = package;
        if (current is null) return;
        Log.Info(UnloadAllMessage);
        var operation = current.UnloadAllAssetsAsync();
        if (!operation.IsDone) await FrameTasks.WaitFor(operation, PollPoint);
    }

    /// <summary>Kept for the game code, which may call it with an object it built from an asset; it does nothing.</summary>
    public void ReleaseSceneObject(SceneObject? sceneObject)
    {
    }
}
