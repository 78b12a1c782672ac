/*
 * Covers the queueing, expiry and ownership rules of the pools, without a manager. Each test puts
 * a pool on a scene object, initializes it with a keep time in seconds and steps the host, because
 * expired entries are removed as frames run. An asset pool merely forgets an expired entry, while
 * a game object pool destroys it.
 */
using Ovi.Engine;
using OviFrameWork.Pool;
using OviFrameWork.Tests.Singleton;

namespace OviFrameWork.Tests.Pool;

/// <summary>A loaded asset stand-in.</summary>
public sealed class FakeAsset : EngineObject
{
    public FakeAsset(string name) : base(name) { }
}

/// <summary>
/// Exposes the number of held entries, since checking with Take would remove the entry being
/// checked.
/// </summary>
public sealed class CountingAssetPool : AssetPool
{
    public int Count => entries.Count;
}

public sealed class PoolTests : ServicesTestBase
{
    /// <summary>
    /// The keep time is set after AddComponent, and Initialize also empties the pool, so it has to
    /// come before the first Put.
    /// </summary>
    private static T MakePool<T>(float keepTime) where T : PoolBase, new()
    {
        var pool = new SceneObject("pool").AddComponent<T>();
        pool.Initialize(keepTime);
        return pool;
    }

    public static TheoryData<string> Kinds => new() { nameof(AssetPool), nameof(GameObjectPool) };

    private static PoolBase MakePool(string kind, float keepTime) =>
        kind == nameof(AssetPool) ? MakePool<AssetPool>(keepTime) : MakePool<GameObjectPool>(keepTime);

    /// <summary>
    /// The keys differ only in case, so "bullet" yields a and then b, while "Bullet" keeps its own
    /// object and "BULLET" finds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Objects_of_one_key_come_out_first_in_first_out_and_keys_are_exact(string kind)
    {
        var pool = MakePool(kind, 60f);
        SceneObject a = new("A"), b = new("B"), other = new("other");
        pool.Put("bullet", a);
        pool.Put("Bullet", other);
        pool.Put("bullet", b);

        Assert.Same(a, pool.Take("bullet"));
        Assert.Same(b, pool.Take("bullet"));
        Assert.Null(pool.Take("bullet"));
        Assert.Null(pool.Take("BULLET"));
        Assert.Same(other, pool.Take("Bullet"));
    }

    [Fact]
    public void An_entry_older_than_the_keep_time_is_released_while_a_younger_one_survives_the_sweep()
    {
        var pool = MakePool<CountingAssetPool>(1f);
        Host.Step();
        var old = new FakeAsset("old");
        pool.Put("k", old);
        Host.StepSeconds(0.5);
        pool.Put("k", new FakeAsset("young"));

        // At 0.95 s both entries are younger than the keep time of 1 s. Within the next few frames
        // the old one passes it, while the young one is only about half a second old.
        Host.StepSeconds(0.45);
        Assert.Equal(2, pool.Count);
        var frames = Host.StepUntil(() => pool.Count < 2, maxFrames: 10);

        Assert.True(frames >= 1);
        Assert.Equal(1, pool.Count);
        Assert.False(old.IsDestroyed); // an asset pool only drops the asset
        Assert.Equal("young", pool.Take("k")!.Name);
    }

    /// <summary>
    /// Put itself never drops the entry, even with no keep time; the sweep of the next frame does.
    /// </summary>
    [Fact]
    public void Keep_time_zero_releases_at_the_next_frame()
    {
        var pool = MakePool<CountingAssetPool>(0f);
        Host.Step();
        pool.Put("k", new FakeAsset("a"));
        Assert.Equal(1, pool.Count);
        Host.Step();
        Assert.Equal(0, pool.Count);
    }

    /// <summary>
    /// Time arithmetic with these values must not overflow, or an entry would seem expired at once.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e30f)]
    public void Huge_keep_times_keep_their_entries(float keepTime)
    {
        var pool = MakePool<CountingAssetPool>(keepTime);
        pool.Put("k", new FakeAsset("a"));
        Host.StepSeconds(5);
        Assert.Equal(1, pool.Count);
    }

    /// <summary>
    /// The entries are spread over the seven keys k0 to k6. One frame must clear them all, so the
    /// sweep has no limit per frame and does not stop after one key.
    /// </summary>
    [Fact]
    public void Ten_thousand_expired_entries_are_released_in_one_sweep()
    {
        var pool = MakePool<CountingAssetPool>(0f);
        Host.Step();
        for (var i = 0; i < 10_000; i++) pool.Put("k" + (i % 7), new FakeAsset("a"));
        Host.Step();
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Game_object_pool_parks_objects_inactive_under_itself_and_activates_them_on_take()
    {
        var pool = MakePool<GameObjectPool>(60f);
        var parent = new SceneObject("level");
        var enemy = new SceneObject("enemy");
        enemy.Transform.SetParent(parent.Transform);

        pool.Put("enemy", enemy);
        Assert.Same(pool.Transform, enemy.Transform.Parent);
        Assert.False(enemy.ActiveSelf);

        Assert.Same(enemy, pool.Take("enemy"));
        Assert.True(enemy.ActiveSelf);
        // Take activates the object but leaves it below the pool; a caller that wants it elsewhere
        // has to move it.
        Assert.Same(pool.Transform, enemy.Transform.Parent);
    }

    /// <summary>
    /// An object destroyed while parked is not handed out: Take gives null. The other one is 0.6 s
    /// old, past its 0.5 s, and is really destroyed rather than just forgotten.
    /// </summary>
    [Fact]
    public void Game_object_pool_destroys_expired_objects_and_skips_destroyed_ones()
    {
        var pool = MakePool<GameObjectPool>(0.5f);
        Host.Step();
        var expired = new SceneObject("expired");
        var gone = new SceneObject("gone");
        pool.Put("e", expired);
        pool.Put("g", gone);
        gone.DestroyImmediate();
        Assert.Null(pool.Take("g"));

        Host.StepSeconds(0.6);
        Assert.True(expired.IsDestroyed);
        Assert.Null(pool.Take("e"));
    }

    /// <summary>
    /// An asset of another type and a destroyed scene object are both refused with an exception,
    /// and the empty Take shows that neither was stored.
    /// </summary>
    [Fact]
    public void Game_object_pool_refuses_what_is_not_a_live_scene_object()
    {
        var pool = MakePool<GameObjectPool>(1f);
        Assert.Throws<ArgumentException>(() => pool.Put("k", new FakeAsset("texture")));
        var dead = new SceneObject("dead");
        dead.DestroyImmediate();
        Assert.Throws<ArgumentException>(() => pool.Put("k", dead));
        Assert.Null(pool.Take("k"));
    }

    /// <summary>
    /// The object is forgotten but not destroyed, so whoever still refers to it has to deal with
    /// it.
    /// </summary>
    [Fact]
    public void Initialize_again_drops_entries_without_releasing_them()
    {
        var pool = MakePool<GameObjectPool>(1f);
        var obj = new SceneObject("o");
        pool.Put("k", obj);
        pool.Initialize(1f);
        Assert.Null(pool.Take("k"));
        Assert.False(obj.IsDestroyPending);
    }
}
