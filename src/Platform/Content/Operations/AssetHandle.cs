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

    internal AssetHandle(AssetProvider provider)
    {
        _origin = provider;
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

    /// <summary>The loaded asset; null while loading, after a failure, or once the handle is invalid.</summary>
    public EngineObject? AssetObject => IsValid ? Provider!.MainObject : null;

    public T? GetAssetObject<T>() where T : EngineObject => AssetObject as T;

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
