using Ovi.Engine;

namespace OviFrameWork.Pool;

/// <summary>
/// A pool of scene objects. A pooled object is parked, inactive, under the pool's own object; taking it out
/// activates it and leaves it there. Expired objects are destroyed.
/// </summary>
public class GameObjectPool : PoolBase
{
    private const bool PutActive = false;
    private const bool TakeActive = true;

    // Parked objects keep their local placement under the pool's object.
    private const bool KeepWorldPlacement = false;

    /// <summary>The oldest object under <paramref name="key"/>, activated; null when none or when it was destroyed while pooled.</summary>
    public override EngineObject? Take(string key)
    {
        if (base.Take(key) is not SceneObject obj || !EngineObject.IsAlive(obj)) return null;
        obj.SetActive(TakeActive);
        return obj;
    }

    /// <summary>Parks the scene object under the pool's object, deactivated, and stores it.</summary>
    public override void Put(string key, EngineObject item)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(item);
        if (item is not SceneObject obj)
            throw new ArgumentException($"A game-object pool keeps scene objects only, not {item.GetType().Name}.", nameof(item));
        if (!EngineObject.IsAlive(obj))
            throw new ArgumentException($"The scene object {obj.Name} is destroyed and cannot be pooled.", nameof(item));
        obj.Transform.SetParent(Transform, KeepWorldPlacement);
        obj.SetActive(PutActive);
        base.Put(key, obj);
    }

    public override void ReleaseExpired() => RemoveExpiredEntries(destroyItems: true);
}
