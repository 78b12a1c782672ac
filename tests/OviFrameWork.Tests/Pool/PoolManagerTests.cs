/*
 * Checks how the pool manager creates, names and finds its pools while it is registered as a
 * singleton. The constructor starts the singleton service, creates the manager and looks up the
 * OviPool object, below which a pool gets a child object of its own name. Tests put and take
 * through the manager and inspect the pool components on those children directly.
 */
using Ovi.Engine;
using OviFrameWork.Pool;
using OviFrameWork.Singleton;
using OviFrameWork.Tests.Singleton;

namespace OviFrameWork.Tests.Pool;

public sealed class PoolManagerTests : ServicesTestBase
{
    private readonly PoolManager _manager;
    private readonly Transform _root;

    public PoolManagerTests()
    {
        OviSingleton.Init(new SceneObject("Framework"));
        _manager = OviSingleton.CreateSingleton<PoolManager>(OviSingleton.driver!.Transform, 50);
        _root = SceneObject.Find("Framework/OviSingleton/OviPool")!.Transform;
    }

    /// <summary>
    /// Gives null both for a missing child and for one without a pool component, so tests can check
    /// the exact pool type on the result.
    /// </summary>
    private PoolBase? PoolObject(string name) => _root.Find(name)?.SceneObject.GetComponent<PoolBase>();

    [Fact]
    public void The_root_lives_under_the_singleton_host_and_pools_get_objects_named_after_them()
    {
        Assert.Same(PoolManager.Instance, _manager);
        _manager.CreateAssetPool("sprites", 5f);
        _manager.CreateGameObjectPool("enemies", 5f);
        _manager.CreatePool<PoolBase>("plain", 5f);

        Assert.IsType<AssetPool>(PoolObject("sprites"));
        Assert.IsType<GameObjectPool>(PoolObject("enemies"));
        Assert.IsType<PoolBase>(PoolObject("plain"));
    }

    [Fact]
    public void Without_a_transform_argument_the_root_is_at_the_top_level()
    {
        // This manager is created by hand and gets a string instead of a transform, so its root
        // has no parent: the pool's parent is the root, and the root's parent is null.
        var manager = new PoolManager();
        manager.OnCreate("not a transform");
        manager.CreateAssetPool("top", 1f);
        var pool = SceneObject.Find("top")!;
        Assert.Null(pool.Transform.Parent!.Parent);
    }

    [Fact]
    public void A_taken_name_keeps_its_first_pool_and_keep_time()
    {
        _manager.CreateAssetPool("p", 5f);
        _manager.CreateGameObjectPool("p", 9f);
        Assert.IsType<AssetPool>(PoolObject("p"));
        Assert.Equal(1, _root.ChildCount);

        Host.Step();
        // The kind matters only when a pool has to be created. This one exists as an asset pool
        // and accepts the asset, which a game object pool would refuse.
        _manager.Put("p", "k", new FakeAsset("a"), kind: true);
        Host.StepSeconds(6);
        Assert.Null(_manager.Take("p", "k")); // released after 5 s, not 9
    }

    [Fact]
    public void Take_from_an_unknown_pool_is_null_and_creates_nothing()
    {
        Assert.Null(_manager.Take("nowhere", "k"));
        Assert.Equal(0, _root.ChildCount);
    }

    [Theory]
    [InlineData(true, typeof(GameObjectPool))]
    [InlineData(false, typeof(AssetPool))]
    public void Put_into_a_new_pool_creates_it_by_kind_and_Take_returns_the_object(bool kind, Type poolType)
    {
        var obj = new SceneObject("thing");
        _manager.Put("new", "k", obj, kind);
        Assert.IsType(poolType, PoolObject("new"));
        // Only the game object pool takes the object below itself; the asset pool leaves its
        // parent as it was.
        Assert.Equal(kind, obj.Transform.Parent == PoolObject("new")!.Transform);

        Assert.Same(obj, _manager.Take("new", "k"));
        Assert.True(obj.ActiveSelf);
        Assert.Null(_manager.Take("new", "k"));
    }

    /// <summary>
    /// The parked object is a child of its pool and dies with the host. The manager must then
    /// notice the dead pool and build a new root and pool on the next Put, instead of parking the
    /// object under a destroyed parent.
    /// </summary>
    [Fact]
    public void Pools_destroyed_with_the_singleton_host_count_as_missing()
    {
        var parked = new SceneObject("parked");
        _manager.Put("p", "k", parked, kind: true);
        var oldPool = PoolObject("p")!;

        OviSingleton.Destroy();
        Assert.Null(_manager.Take("p", "k"));   // pending destruction already counts as missing
        Host.Step();
        Assert.True(oldPool.IsDestroyed);
        Assert.True(parked.IsDestroyed);

        Assert.Null(_manager.Take("p", "k"));
        var fresh = new SceneObject("fresh");
        _manager.Put("p", "k", fresh, kind: true);
        Assert.False(fresh.IsDestroyPending);
        Assert.Same(fresh, _manager.Take("p", "k"));
        Assert.Equal("OviPool", fresh.Transform.Parent!.Parent!.SceneObject.Name);
    }
}
