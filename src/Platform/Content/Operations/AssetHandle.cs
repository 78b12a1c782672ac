using System.Runtime.CompilerServices;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// A reference to one loaded asset. While it is not released the asset stays in memory; after
/// <see cref="Release"/> the handle is invalid. Wait on it in a routine or await it.
/// </summary>
public class AssetHandle : IKeepWaiting
{
    private protected AssetProvider? Provider;
    private readonly AssetProvider _origin;
    private readonly Type? _requested;

    internal AssetHandle(AssetProvider provider, Type? requested = null)
    {
        _origin = provider;
        _requested = requested;
        Provider = provider;
        provider.RefCount++;
    }

    /// <summary>True until released (or until its package unloaded all assets).</summary>
    public bool IsValid => Provider is not null && !Provider.IsReleasedForGood;

    public OperationStatus Status => _origin.Status;

    public bool IsDone => _origin.IsDone;

    public bool KeepWaiting => !IsDone;

    public float Progress => _origin.Progress;

    /// <summary>Error text of a failed load; empty otherwise.</summary>
    public string LastError => _origin.Error;

    public string Location => _origin.Location;

    /// <summary>
    /// The loaded asset: the main asset, or the first sub-asset of the requested type when the main asset is not
    /// of that type (a texture location asked for as a sprite gives its sprite). Null while loading, after a
    /// failure, or once the handle is invalid.
    /// </summary>
    public EngineObject? AssetObject => IsValid ? Pick(Provider!, _requested) : null;

    /// <summary>The main asset if it is a T, else the first sub-asset that is a T; null when none is.</summary>
    public T? GetAssetObject<T>() where T : EngineObject => IsValid ? Pick(Provider!, typeof(T)) as T : null;

    private static EngineObject? Pick(AssetProvider provider, Type? type)
    {
        var main = provider.MainObject;
        if (main is null || type is null || type.IsInstanceOfType(main)) return main;
        var all = provider.AllObjects;
        for (var i = 1; i < all.Count; i++)
            if (type.IsInstanceOfType(all[i])) return all[i];
        return main;
    }

    /// <summary>The provider's asset whether or not this handle was released; for tests.</summary>
    internal EngineObject? ProviderObjectForTest => _origin.MainObject;

    public Task Task => _origin.Task;

    public TaskAwaiter GetAwaiter() => Task.GetAwaiter();

    /// <summary>Gives up this reference. Releasing twice does nothing.</summary>
    public void Release()
    {
        var p = Provider;
        if (p is null) return;
        Provider = null;
        if (p.RefCount > 0) p.RefCount--;
    }
}
