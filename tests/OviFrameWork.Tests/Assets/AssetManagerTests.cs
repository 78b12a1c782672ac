/*
 * Exercises AssetManager against a real content package that ContentTestBase builds from a
 * temporary source folder. Loads look in the object pool first and go to the package only if the
 * pool has nothing usable; the tests cover both routes, the exceptions for bad input, and
 * initialisation. Handle leaks are detected indirectly: an asset is destroyed by unloading unused
 * assets only when no handle holds it, so IsDestroyed after an unload shows whether a load
 * released its handle. Result, Fault and Finish step frames until a task ends, because files are
 * read on a worker thread.
 */
using Ovi.Content;
using Ovi.Engine;
using OviFrameWork.Pool;

namespace OviFrameWork.Tests.Assets;

public sealed class AssetManagerTests : ContentTestBase
{
    private const string Tips = "Config/tips";
    private const string Click = "Audio/click";

    private readonly AssetManager _assets;
    /// <summary>
    /// Not passed to the asset manager here, yet loads take objects from it, so the two are
    /// connected outside this class.
    /// </summary>
    private readonly PoolManager _pools;

    public AssetManagerTests()
    {
        _assets = new AssetManager();
        _pools = new PoolManager();
        _pools.OnCreate(null);
        // Hands over the package that the base constructor has already initialised, so most tests
        // need no InitializeAsync.
        _assets.SetPackage(Package);
    }

    /// <summary>
    /// The base constructor calls this before this class's constructor body runs, so _assets and
    /// _pools are still null here. The text is the clip's length in seconds.
    /// </summary>
    protected override void WriteSourceFiles() => Write("Audio/click.tclip", "0.25");

    [Fact]
    public void A_load_from_the_package_carries_the_caller_flag_and_releases_its_handle()
    {
        // The flag comes back unchanged in the result, next to fromPool, which tells where the
        // asset came from.
        var result = Result(_assets.LoadAssetAsync<AudioClip>(Click, callerFlag: true));
        Assert.True(result.callerFlag);
        Assert.False(result.fromPool);
        Assert.Equal("click", result.asset.Name);
        Assert.Equal(0.25f, result.asset.Length, 3);

        // No handle is left: unloading unused assets destroys the clip.
        _assets.UnloadUnusedAssets();
        Assert.True(result.asset.IsDestroyed);
        Assert.True(LogSink.Contains("unused assets unloaded"));
    }

    [Fact]
    public void A_pooled_asset_is_taken_out_of_its_pool_without_touching_the_package()
    {
        // The location is unknown to the package: a package load would fail.
        var clip = AudioClip.CreateSilent("pooled", 1f);
        _pools.Put("Pooled/clip", "Pooled/clip", clip, false);

        var task = _assets.LoadAssetAsync<AudioClip>("Pooled/clip", callerFlag: false);
        // Checked before any frame is stepped: a pool hit finishes inside the call.
        Assert.True(task.IsCompletedSuccessfully);
        var result = Result(task);
        Assert.True(result.fromPool);
        Assert.Same(clip, result.asset);
        // The load removes the object from the pool, so the caller is now its only taker and a
        // second Take finds nothing.
        Assert.Null(_pools.Take("Pooled/clip", "Pooled/clip"));
    }

    [Fact]
    public void A_pooled_object_of_another_type_or_destroyed_is_dropped_and_the_asset_is_loaded()
    {
        var other = new TextAsset("not a clip", Array.Empty<byte>());
        // Pooled under the location of a real clip, so that the load can fall back to the package
        // once the type does not match.
        _pools.Put(Click, Click, other, false);
        var result = Result(_assets.LoadAssetAsync<AudioClip>(Click, false));
        Assert.False(result.fromPool);
        Assert.Equal("click", result.asset.Name);
        // The unusable object is discarded, not put back, so it cannot get in the way of the next
        // load.
        Assert.Null(_pools.Take(Click, Click));

        var destroyed = AudioClip.CreateSilent("gone", 1f);
        _pools.Put(Click, Click, destroyed, false);
        // Destroyed while it sits in the pool, so the load has to check the object it takes and
        // not only its type.
        destroyed.DestroyNow();
        result = Result(_assets.LoadAssetAsync<AudioClip>(Click, false));
        Assert.False(result.fromPool);
        Assert.NotSame(destroyed, result.asset);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_blank_location_is_an_argument_error_before_the_pool_is_asked(string? location)
    {
        if (location is not null) _pools.Put(location, location, AudioClip.CreateSilent("pooled", 1f), false);
        // The error arrives through the returned task; an exception thrown straight from the call
        // would fail this test.
        var error = Fault(_assets.LoadAssetAsync<AudioClip>(location!, false));
        Assert.IsType<ArgumentException>(error);
        // The clip pooled under the blank key is still there, which shows that validation came
        // before the pool lookup.
        if (location is not null) Assert.NotNull(_pools.Take(location, location));
    }

    [Fact]
    public void An_unknown_location_is_an_invalid_operation_naming_the_location_and_type()
    {
        var error = Fault(_assets.LoadAssetAsync<AudioClip>("Audio/nowhere", false));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("Audio/nowhere", error.Message);
        Assert.Contains(nameof(AudioClip), error.Message);
    }

    [Fact]
    public void A_wrong_asset_type_is_an_invalid_cast_and_the_handle_is_released()
    {
        // The test loads the text itself first, to have a reference whose destruction it can watch
        // after the failed load.
        var own = Package.LoadAssetAsync<TextAsset>(Tips);
        RunUntil(() => own.IsDone);
        var text = own.GetAssetObject<TextAsset>()!;
        own.Release();

        var error = Fault(_assets.LoadAssetAsync<AudioClip>(Tips, false));
        Assert.IsType<InvalidCastException>(error);
        Assert.Contains(Tips, error.Message);
        Assert.Contains(nameof(AudioClip), error.Message);
        Assert.Contains(nameof(TextAsset), error.Message);

        // Releasing a handle does not destroy the asset; only the unload does. That unload would
        // spare the text if the failed load had kept its handle.
        Assert.False(text.IsDestroyed);
        _assets.UnloadUnusedAssets();
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void A_failed_load_reports_its_status_and_error()
    {
        // The manifest was read in the base constructor and still lists the clip, so the location
        // is valid and the failure comes from reading the file.
        File.Delete(Path.Combine(SourceFolder, "Audio/click.tclip"));
        var error = Fault(_assets.LoadAssetAsync<AudioClip>(Click, false));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains(Click, error.Message);
        Assert.Contains(nameof(OperationStatus.Failed), error.Message);
    }

    [Fact]
    public void Try_unload_and_unload_all_destroy_the_loaded_assets()
    {
        var clip = Result(_assets.LoadAssetAsync<AudioClip>(Click, false)).asset;
        _assets.TryUnloadUnusedAsset(Click);
        Assert.True(clip.IsDestroyed);

        var text = Result(_assets.LoadAssetAsync<TextAsset>(Tips, false)).asset;
        // Unlike the single unload above, this one is asynchronous and may need frames to end.
        Finish(_assets.UnloadAllAssetsAsync());
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void All_sub_assets_come_in_a_handle_that_the_caller_releases()
    {
        var handle = Result(_assets.LoadAllAssetsAsync<AudioClip>(Click));
        Assert.Equal(OperationStatus.Succeeded, handle.Status);
        var clip = Assert.Single(handle.AllAssetObjects);
        _assets.UnloadUnusedAssets();
        // The caller's handle keeps the clip alive through an unload; only after Release does the
        // next unload destroy it.
        Assert.False(clip.IsDestroyed);
        handle.Release();
        _assets.UnloadUnusedAssets();
        Assert.True(clip.IsDestroyed);

        // Unlike LoadAssetAsync, an unknown location does not fault the task here: it succeeds
        // with a handle whose status is Failed, so callers must check the status.
        var missing = Result(_assets.LoadAllAssetsAsync<AudioClip>("Audio/nowhere"));
        Assert.Equal(OperationStatus.Failed, missing.Status);
    }

    [Fact]
    public void Without_a_package_loads_fail_and_unloads_do_nothing()
    {
        var bare = new AssetManager();
        // Drops what set-up has logged, so that the final check covers only the calls below.
        LogSink.Clear();

        var error = Fault(bare.LoadAssetAsync<AudioClip>(Click, false));
        Assert.IsType<InvalidOperationException>(error);
        Assert.Contains(Click, error.Message);
        // Compares the exact type, so a derived exception such as InvalidOperationException would
        // fail here.
        Assert.Equal(typeof(Exception), Fault(bare.LoadAllAssetsAsync<AudioClip>(Click)).GetType());

        bare.UnloadUnusedAssets();
        bare.TryUnloadUnusedAsset(Click);
        Assert.True(bare.UnloadAllAssetsAsync().IsCompletedSuccessfully);
        bare.ReleaseSceneObject(new SceneObject("anything"));
        Assert.Empty(LogSink.Entries);
    }

    [Fact]
    public void Initialising_with_an_initialised_package_keeps_it_and_calls_back()
    {
        var fresh = new AssetManager();
        var called = 0;
        // The base class has already initialised this package; the callback must still run, once.
        Finish(fresh.InitializeAsync(PlayMode.EditorSimulate, PackageName, () => called++));
        Assert.Equal(1, called);
        Assert.Equal("click", Result(fresh.LoadAssetAsync<AudioClip>(Click, false)).asset.Name);
    }

    [Fact]
    public void Initialising_a_new_package_creates_and_initialises_it_before_calling_back()
    {
        // The source folder has to exist before initialisation, since editor simulation reads the
        // package from it.
        Directory.CreateDirectory(Path.Combine(ContentManager.EditorSourceRoot, "other", "Config"));
        File.WriteAllText(Path.Combine(ContentManager.EditorSourceRoot, "other", "Config", "a.txt"), "a");
        var fresh = new AssetManager();
        var called = 0;
        Finish(fresh.InitializeAsync(PlayMode.EditorSimulate, "other", () => called++));
        Assert.Equal(1, called);
        Assert.Equal(OperationStatus.Succeeded, ContentManager.GetPackage("other")!.InitializeStatus);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_skips_the_callback()
    {
        var fresh = new AssetManager();
        var called = 0;
        var task = Finish(fresh.InitializeAsync(PlayMode.Custom, "custom", () => called++));
        // A failed initialisation does not fault the task. Callers learn of it from the log and
        // the missing callback, while the package stays registered.
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(0, called);
        Assert.True(LogSink.Contains("failed to initialise"));
        Assert.NotNull(ContentManager.GetPackage("custom"));
    }
}
