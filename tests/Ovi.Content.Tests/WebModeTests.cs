/*
 * Plays a package in web mode from a local nginx, once intact and once with a damaged manifest.
 * Each test builds into Www, starts Nginx and then calls InitWeb; after that come the version
 * request, the manifest update and asset loading. The base class has already installed the public
 * key that the manifest is checked against.
 */
namespace Ovi.Content.Tests;

/// <summary>Web mode against nginx: bundles come over HTTP into memory on demand; nothing is written to disk.</summary>
public class WebModeTests : ServedContentTestBase
{
    private ContentPackage InitWeb()
    {
        var package = ContentManager.CreatePackage(TestPackages.Name);
        // Build writes into a platform folder below Www, so the remote base ends with the same
        // platform name.
        var remote = new TestRemote($"{Nginx.BaseUrl}/{TestPackages.Platform}");
        Succeeded(package.InitializeAsync(new WebPlayModeParameters
        {
            WebServerFileSystemParameters = FileSystemParameters.CreateDefaultWebServerFileSystemParameters(null, true),
            WebRemoteFileSystemParameters = FileSystemParameters.CreateDefaultWebRemoteFileSystemParameters(remote, null, true),
        }));
        return package;
    }

    [Fact]
    public void Loads_assets_over_http_into_memory_and_keeps_nothing_on_disk()
    {
        TestPackages.Build(TestPackages.WriteSource(Path.Combine(Temp, "src")), Www, "3");
        Nginx.Start();
        var package = InitWeb();
        var version = Succeeded(package.RequestPackageVersionAsync(true, 5)).PackageVersion;
        Assert.Equal("3", version);
        Succeeded(package.UpdatePackageManifestAsync(version, 5));
        // Nothing is queued for download, because in this mode bundles are fetched when an asset
        // is loaded.
        Assert.Equal(0, package.CreateResourceDownloader(2, 1).TotalDownloadCount);

        var h = package.LoadAssetAsync<TextAsset>("Config/tips");
        RunUntil(() => h.IsDone);
        Assert.Equal("Hello tips", h.GetAssetObject<TextAsset>()!.Text);
        // The cache root was set but not created by the test base, so its absence shows that the
        // load wrote nothing there.
        Assert.False(Directory.Exists(ContentManager.CacheRoot));
    }

    [Fact]
    public void A_manifest_with_a_bad_signature_is_refused()
    {
        var result = TestPackages.Build(TestPackages.WriteSource(Path.Combine(Temp, "src")), Www, "3");
        var bytes = File.ReadAllBytes(result.ManifestFile);
        // One bit changes after signing, so the signature no longer fits the bytes served.
        bytes[10] ^= 0x20;
        File.WriteAllBytes(result.ManifestFile, bytes);
        Nginx.Start();
        var package = InitWeb();
        // Uses Run, not Succeeded, because the operation is expected to finish as failed.
        var op = Run(package.UpdatePackageManifestAsync("3", 5));
        Assert.Equal(OperationStatus.Failed, op.Status);
        Assert.Contains("signature", op.Error);
    }
}
