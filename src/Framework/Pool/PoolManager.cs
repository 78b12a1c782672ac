using Ovi.Engine;
using OviFrameWork.Singleton;

namespace OviFrameWork.Pool;

/// <summary>
/// Owns pools by name, each on a scene object of its own under the manager's root object. Objects are put into
/// and taken from a pool by pool name and key; putting into a missing pool creates it.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>, ISingleton
{
    private const string RootName = "OviPool";
    private const float DefaultGameObjectKeepTime = 30f;
    private const float DefaultAssetKeepTime = 60f;

    private SceneObject? root;
    private readonly Dictionary<string, PoolBase> pools;

    public PoolManager()
    {
        pools = new Dictionary<string, PoolBase>(StringComparer.Ordinal);
    }

    /// <summary>Makes the root object, under <paramref name="arg"/> when it is a transform.</summary>
    public void OnCreate(object? arg)
    {
        root = new SceneObject(RootName);
        if (arg is Transform parent && EngineObject.IsAlive(parent)) root.Transform.SetParent(parent, true);
    }

    public void OnUpdate()
    {
    }

    /// <summary>Does nothing: the pools and their objects stay in the scene.</summary>
    public void OnDestroy()
    {
    }

    /// <summary>Creates a pool of type T named <paramref name="name"/> unless that name already has a pool.</summary>
    public void CreatePool<T>(string name, float keepTime) where T : PoolBase, new()
    {
        ArgumentNullException.ThrowIfNull(name);
        if (TryGetPool(name, out _)) return;
        var poolObject = new SceneObject(name);
        poolObject.Transform.SetParent(EnsureRoot().Transform, true);
        var pool = poolObject.AddComponent<T>();
        pool.Initialize(keepTime);
        pools[name] = pool;
    }

    public void CreateAssetPool(string name, float keepTime) => CreatePool<AssetPool>(name, keepTime);

    public void CreateGameObjectPool(string name, float keepTime) => CreatePool<GameObjectPool>(name, keepTime);

    /// <summary>Takes from the named pool; null when the pool does not exist.</summary>
    public EngineObject? Take(string poolName, string key)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        return TryGetPool(poolName, out var pool) ? pool.Take(key) : null;
    }

    /// <summary>
    /// Puts into the named pool. A missing pool is created first: a game-object pool when <paramref name="kind"/>
    /// is true, an asset pool when false, each with the default keep time of its kind.
    /// </summary>
    public void Put(string poolName, string key, EngineObject item, bool kind)
    {
        ArgumentNullException.ThrowIfNull(poolName);
        if (!TryGetPool(poolName, out _))
        {
            if (kind) CreateGameObjectPool(poolName, DefaultGameObjectKeepTime);
            else CreateAssetPool(poolName, DefaultAssetKeepTime);
        }
        pools[poolName].Put(key, item);
    }

    // A pool whose object was destroyed (with the singleton host, for example) counts as missing.
    private bool TryGetPool(string name, out PoolBase pool)
    {
        if (pools.TryGetValue(name, out pool!) && IsUsable(pool)) return true;
        pools.Remove(name);
        return false;
    }

    private SceneObject EnsureRoot()
    {
        if (root is null || !IsUsable(root)) root = new SceneObject(RootName);
        return root;
    }

    private static bool IsUsable(EngineObject obj) => EngineObject.IsAlive(obj) && !obj.IsDestroyPending;
}
