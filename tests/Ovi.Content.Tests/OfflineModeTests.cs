/*
 * Runs packages in offline mode, where the content comes from the built-in folder. BuildBuiltin
 * puts a built package there and Ready takes a new package through initialisation, version request
 * and manifest update, so BuildBuiltin has to run first. The tests then follow assets through
 * loading, handle release and unloading. Expected failures must show up as a Failed status with a
 * readable message, not as an exception.
 */
using Ovi.Engine;

namespace Ovi.Content.Tests;

public class OfflineModeTests : ContentTestBase
{
    private string BuiltinPackageRoot => Path.Combine(ContentManager.BuiltinRoot, TestPackages.Name);

    /// <summary>Builds the package straight into the built-in folder, as a player build would ship it.</summary>
    private PackageManifest BuildBuiltin(IBundleEncryption? encryption = null, IManifestProcessor? processor = null)
    {
        var source = TestPackages.WriteSource(Path.Combine(Temp, "src"));
        // The build is unsigned, so the tests also show that offline mode accepts a manifest
        // without a signature.
        var result = TestPackages.Build(source, Path.Combine(Temp, "out"), "1.0.0", encryption, sign: false, processor: processor);
        Directory.CreateDirectory(ContentManager.BuiltinRoot);
        // Directory.Move needs an existing parent and a target that does not exist yet. That is
        // why the line above creates just the root, and why a second call in the same test would
        // throw.
        Directory.Move(result.PackageFolder, BuiltinPackageRoot);
        return result.Manifest;
    }

    /// <summary>
    /// Both services are optional: a plain package needs neither, an enciphered one needs the
    /// restorer for its manifest and the decryption for its bundles.
    /// </summary>
    private ContentPackage Ready(IBundleDecryption? decryption = null, IManifestRestorer? restorer = null)
    {
        var package = ContentManager.CreatePackage(TestPackages.Name);
        var fs = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(decryption);
        fs.ManifestRestorer = restorer;
        Succeeded(package.InitializeAsync(new OfflinePlayModeParameters { BuiltinFileSystemParameters = fs }));
        var version = Succeeded(package.RequestPackageVersionAsync(false, 5)).PackageVersion;
        Assert.Equal("1.0.0", version);
        Succeeded(package.UpdatePackageManifestAsync(version, 5));
        return package;
    }

    [Fact]
    public void Loads_text_assets_and_keeps_them_until_unused_assets_are_unloaded()
    {
        BuildBuiltin();
        var package = Ready();
        Assert.Equal(OperationStatus.Succeeded, package.InitializeStatus);
        Assert.True(package.CheckLocationValid("Config/settings"));
        // A location is the source path without its extension, so the full file name is not valid.
        Assert.False(package.CheckLocationValid("Config/settings.json"));

        var h1 = package.LoadAssetAsync<TextAsset>("Config/settings");
        var h2 = package.LoadAssetAsync<TextAsset>("Config/settings");
        RunUntil(() => h1.IsDone && h2.IsDone);
        var text = Assert.IsType<TextAsset>(h1.AssetObject);
        Assert.Equal("{\"speed\":3}", text.Text);
        // Two loads of one location share a single asset, which is why the unload below has to
        // consider both handles.
        Assert.Same(text, h2.AssetObject);

        var data = package.LoadAssetAsync<DataAsset>("Levels/blob");
        RunUntil(() => data.IsDone);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, Assert.IsType<DataAsset>(data.AssetObject).Bytes);

        // One handle left: the asset stays.
        h1.Release();
        // A second release of the same handle must change nothing. If it counted, it would use up
        // the hold of h2 and the asset would be destroyed too early.
        h1.Release();
        package.UnloadUnusedAssetsAsync().WaitForAsyncComplete();
        Assert.False(text.IsDestroyed);
        Assert.Null(h1.AssetObject);

        h2.Release();
        package.UnloadUnusedAssetsAsync().WaitForAsyncComplete();
        Assert.True(text.IsDestroyed);
        Assert.False(EngineObject.IsAlive(text));
        // This asset still has its own handle, so the unload must leave it alone.
        Assert.False(Assert.IsType<DataAsset>(data.AssetObject).IsDestroyed);

        // Loading again after the unload gives a fresh asset.
        var h3 = package.LoadAssetAsync<TextAsset>("Config/settings");
        RunUntil(() => h3.IsDone);
        Assert.NotSame(text, h3.AssetObject);

        package.TryUnloadUnusedAsset("Levels/blob");
        // The handle is still held, so the attempt to unload has no effect and raises no error.
        Assert.NotNull(data.AssetObject);
        data.Release();
        // AssetObject gives null after a release, so the object is fetched through the test hook
        // in order to see it destroyed.
        var blob = data.Provider_ForTest();
        package.TryUnloadUnusedAsset("Levels/blob");
        Assert.True(blob!.IsDestroyed);
    }

    [Fact]
    public void Unload_all_destroys_every_asset_and_invalidates_handles()
    {
        BuildBuiltin();
        var package = Ready();
        var h = package.LoadAllAssetsAsync<TextAsset>("Config/tips");
        RunUntil(() => h.IsDone);
        var asset = Assert.Single(h.AllAssetObjects);
        Assert.Equal("Hello tips", ((TextAsset)asset).Text);
        // The handle has not been released: unlike the unload of unused assets, this one takes
        // assets that are still held and makes their handles invalid.
        Succeeded(package.UnloadAllAssetsAsync());
        Assert.True(asset.IsDestroyed);
        Assert.False(h.IsValid);
        Assert.Empty(h.AllAssetObjects);
    }

    [Fact]
    public async Task Operations_and_handles_can_be_awaited_and_waited_on()
    {
        BuildBuiltin();
        var package = Ready();
        var handle = package.LoadAssetAsync<TextAsset>("readme");
        IKeepWaiting wait = handle;
        // No frame has run since the load began, so the handle cannot be done yet.
        Assert.True(wait.KeepWaiting);
        // The await sits on a pool thread because this thread has to step the frames. Awaiting
        // here before RunUntil would leave nobody to finish the load.
        var awaited = Task.Run(async () => { await handle; return handle.Status; });
        RunUntil(() => handle.IsDone);
        Assert.False(wait.KeepWaiting);
        Assert.Equal(OperationStatus.Succeeded, await awaited);
        Assert.Equal("top level", handle.GetAssetObject<TextAsset>()!.Text);
    }

    [Fact]
    public void Enciphered_bundles_load_through_the_decryption_service_and_fail_clearly_without_it()
    {
        var cipher = new XorCipher();
        // One cipher object fills both roles, bundle encryption and manifest processing, and it
        // does the reverse work in Ready below.
        var manifest = BuildBuiltin(cipher, cipher);
        Assert.All(manifest.Bundles, b => Assert.True(b.Encrypted));

        var package = Ready(cipher, cipher);
        var h = package.LoadAssetAsync<TextAsset>("Levels/level1");
        RunUntil(() => h.IsDone);
        Assert.Equal("level one", h.GetAssetObject<TextAsset>()!.Text);
        // Shows that the bundle was opened through the service, which the right text alone would
        // not prove.
        Assert.True(cipher.StreamsOpened > 0);

        // The package name is still registered, so the manager is reset before a second package of
        // that name is created.
        FrameLoop.Reset();
        ContentManager.Initialize();
        // The restorer is still given, so the manifest can be read and the failure comes from the
        // bundle, at load time.
        var bare = Ready(null, cipher);
        var failed = bare.LoadAssetAsync<TextAsset>("Levels/level1");
        RunUntil(() => failed.IsDone);
        Assert.Equal(OperationStatus.Failed, failed.Status);
        Assert.Contains("\"Levels\"", failed.LastError);
        Assert.Contains("no decryption service", failed.LastError);
        Assert.Null(failed.AssetObject);
    }

    [Fact]
    public void Loads_before_or_after_a_failed_initialisation_fail_clearly()
    {
        var package = ContentManager.CreatePackage(TestPackages.Name);
        var early = package.LoadAssetAsync<TextAsset>("Config/settings");
        // The handle is already Failed on return, without a frame being run, so callers can check
        // it at once.
        Assert.Equal(OperationStatus.Failed, early.Status);
        Assert.Contains("not initialised", early.LastError);
        Assert.Equal(OperationStatus.Failed, package.RequestPackageVersionAsync().Status);

        // No built-in folder: initialisation fails, and so does everything after it.
        var init = Run(package.InitializeAsync(new OfflinePlayModeParameters
        {
            BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(),
        }));
        Assert.Equal(OperationStatus.Failed, init.Status);
        Assert.Contains("built-in folder", init.Error);
        Assert.Equal(OperationStatus.Failed, package.InitializeStatus);
        var late = package.LoadAssetAsync<TextAsset>("x");
        Assert.Equal(OperationStatus.Failed, late.Status);
        Assert.Contains("failed to initialise", late.LastError);
        var downloader = package.CreateResourceDownloader(2, 1);
        // Zero files is not the same as success: after a failed initialisation the downloader is
        // empty, yet it has to finish as Failed.
        Assert.Equal(0, downloader.TotalDownloadCount);
        downloader.BeginDownload();
        Run(downloader);
        Assert.Equal(OperationStatus.Failed, downloader.Status);
    }

    [Fact]
    public void A_second_initialisation_is_a_clear_failure_and_starts_nothing()
    {
        BuildBuiltin();
        var package = ContentManager.CreatePackage(TestPackages.Name);
        var p = new OfflinePlayModeParameters { BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters() };
        var first = package.InitializeAsync(p);
        // No frame is stepped between the two calls, so the first is still running when the second
        // is refused.
        var during = package.InitializeAsync(p);
        Assert.Equal(OperationStatus.Failed, during.Status);
        Assert.Contains("already initialising", during.Error);
        Succeeded(first);
        var after = package.InitializeAsync(p);
        Assert.Equal(OperationStatus.Failed, after.Status);
        Assert.Contains("already initialised", after.Error);
        // The refused calls report their own failure and leave the status of the package
        // untouched.
        Assert.Equal(OperationStatus.Succeeded, package.InitializeStatus);
    }

    [Fact]
    public void Unknown_locations_invalid_versions_and_unknown_modes_fail_clearly()
    {
        BuildBuiltin();
        var package = Ready();
        var missing = package.LoadAssetAsync<TextAsset>("Nope/none");
        Assert.Equal(OperationStatus.Failed, missing.Status);
        Assert.Contains("\"Nope/none\"", missing.LastError);
        // A location of nothing but spaces gives a failed handle too.
        Assert.Equal(OperationStatus.Failed, package.LoadAssetAsync<TextAsset>("  ").Status);

        var bad = package.UpdatePackageManifestAsync("../x");
        Assert.Equal(OperationStatus.Failed, bad.Status);
        Assert.Contains("Invalid package version", bad.Error);

        var other = ContentManager.CreatePackage("other");
        // Run is needed here because this failure is read from a finished operation, while the bad
        // version above is refused on return.
        var custom = Run(other.InitializeAsync(new CustomParameters()));
        Assert.Equal(OperationStatus.Failed, custom.Status);
        Assert.Contains("Custom", custom.Error);
    }

    [Fact]
    public void Offline_downloader_has_nothing_to_download()
    {
        BuildBuiltin();
        var package = Ready();
        var d = package.CreateResourceDownloader(4, 2);
        Assert.Equal(0, d.TotalDownloadCount);
        var finished = 0;
        d.FinishCallback = r => { finished++; Assert.True(r.Succeeded); };
        d.BeginDownload();
        Succeeded(d);
        // Even with nothing to do, the finish callback comes exactly once, so callers need no
        // special case for an empty download.
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Supplies a mode that the package cannot initialise, so the test can check that the error
    /// names it.
    /// </summary>
    private sealed class CustomParameters : InitializeParameters
    {
        public override PlayMode PlayMode => PlayMode.Custom;
    }
}

/// <summary>
/// Lets a test keep hold of an asset that AssetObject no longer returns once the handle is
/// released.
/// </summary>
internal static class HandleTestExtensions
{
    /// <summary>The asset behind a handle, read before the handle is released.</summary>
    public static EngineObject? Provider_ForTest(this AssetHandle handle) => handle.ProviderObjectForTest;
}
