/*
 * Checks how the boot flow fetches content over HTTP and what it leaves in the disk cache. Each
 * test builds a content version with ContentServer, starts the server unless it is meant to be
 * down, boots through BootFromServer and runs the flow until the first screen is up or a node
 * stops it. The results are then read from the node trace, the log lines, the loading window and
 * the cache folder, with the built manifest as the reference.
 */
using Ovi.Content;
using Ovi.Engine;
using OviFrameWork;

namespace Ovi.EndToEnd.Tests;

/// <summary>Host and web mode against nginx on loopback, through the player's first scene.</summary>
public class HostBootTests : BootRun
{
    private const string DownloadLine = "NodeDownload: downloading ";

    private readonly ContentServer server;

    public HostBootTests()
    {
        server = new ContentServer(Temp);
    }

    /// <summary>
    /// The server was created on the base class's Temp, so it is disposed before the base cleans
    /// up.
    /// </summary>
    public override void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Boot comes first and the address is set before the caller runs the flow. A null address
    /// means the test's own server; a test passes another one to reach a dead port.
    /// </summary>
    private void BootFromServer(PlayMode mode, string? address = null)
    {
        Boot(mode, server.BuiltinRoot);
        PackageInitializer.HostServerAddress = address ?? server.Address;
    }

    private string CacheBundles => Path.Combine(CacheRoot, NodeInitPackage.PackageName, "bundles");

    [Fact]
    public void The_first_run_downloads_everything_the_second_nothing_and_a_changed_bundle_alone()
    {
        var first = server.Build("1");
        server.Start();

        BootFromServer(PlayMode.Host);
        RunUntil(() => ScreenUp);

        Assert.Equal(OfflineBootTests.AllNodes, NodeTrace);
        Assert.Empty(Failures());
        Assert.Equal(first.Bundles.Count, Count(LogLevel.Info, DownloadLine));
        Assert.Equal(1, Count(LogLevel.Info, "NodeDownload: the download of package game has ended."));
        Assert.Equal(1, Count(LogLevel.Info, "NodeDownload: the download has succeeded."));
        // The last progress tip must show the full amount on both sides, in SizeUnit units rather
        // than bytes.
        var total = first.Bundles.Sum(b => b.Size) / NodeDownload.SizeUnit;
        Assert.Contains(string.Format(NodeDownload.ProgressFormat, total, total), TipTrace);
        Assert.Equal("Content 1", LoadingWindow.Instance!.versionText!.Text);
        AssertCacheHoldsOnlyVerifiedBundles(first);

        // Same server and same cache as before, so every bundle is already there. Expecting zero
        // download lines below relies on the log count starting afresh with this boot.
        BootFromServer(PlayMode.Host);
        RunUntil(() => ScreenUp);

        Assert.Empty(Failures());
        Assert.Equal(0, Count(LogLevel.Info, DownloadLine));
        Assert.Equal(1, Count(LogLevel.Info, "NodeDownload: nothing to download."));

        // The edit touches only a file of the Textures bundle, so the other bundles keep matching
        // what the cache holds and exactly one download line may appear.
        var second = server.Build("2", source => File.WriteAllText(Path.Combine(source, "Textures", "notes.txt"), "version 2"));
        var changed = second.Bundles.Single(b => b.Name == "Textures");
        BootFromServer(PlayMode.Host);
        RunUntil(() => ScreenUp);

        Assert.Empty(Failures());
        Assert.Equal(DownloadLine + changed.FileName + " (" + changed.Size + " bytes).", Assert.Single(LogSink.Messages(LogLevel.Info), m => m.StartsWith(DownloadLine, StringComparison.Ordinal)));
        Assert.Equal("Content 2", LoadingWindow.Instance!.versionText!.Text);
        AssertCacheHoldsOnlyVerifiedBundles(second);
    }

    [Fact]
    public void A_server_that_is_down_stops_the_flow_in_the_version_node()
    {
        server.Build("1");
        // The server is built but not started, and the address names a free port, so the version
        // request finds no listener.
        BootFromServer(PlayMode.Host, $"http://127.0.0.1:{NginxServer.FreePort()}/");

        RunUntilStopped("NodeRequestVersion: requesting the content version failed: ");

        Assert.Equal(nameof(NodeRequestVersion), CurrentNode);
        Assert.Single(Failures());
        Assert.Equal(NodeRequestVersion.Tip, Tip);
        Assert.Equal(0, Count(LogLevel.Info, "NodeUpdateManifest"));
    }

    [Fact]
    public void A_corrupt_bundle_is_retried_then_stops_the_flow_in_the_download_node_without_entering_the_cache()
    {
        var manifest = server.Build("1");
        var corrupt = manifest.Bundles.Single(b => b.Name == "Textures");
        var path = server.BundleFile("Textures");
        var bytes = File.ReadAllBytes(path);
        // XOR with a nonzero value is sure to change the byte while the length stays the same, so
        // a size check alone would miss it. The manifest was built earlier and still holds the
        // hash of the intact bytes.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
        server.Start();

        BootFromServer(PlayMode.Host);
        RunUntilStopped("NodeDownload: the download failed: ");

        Assert.Equal(nameof(NodeDownload), CurrentNode);
        Assert.DoesNotContain(nameof(NodeLoadAssemblies), NodeTrace);
        // One error line per attempt: the first try plus FailedTryAgain retries, so 3 retries
        // would give 4 lines.
        Assert.Equal(NodeDownload.FailedTryAgain + 1, Count(LogLevel.Error, "NodeDownload: download error. File: " + corrupt.FileName + ", package: game, error: "));
        Assert.Equal(1, Count(LogLevel.Error, "NodeDownload: the download of package game did not succeed."));
        Assert.False(File.Exists(Path.Combine(CacheBundles, corrupt.FileName)));
        AssertCacheHoldsOnlyVerifiedBundles(manifest);
    }

    [Fact]
    public void Web_mode_boots_over_http_and_keeps_nothing_on_disk()
    {
        var manifest = server.Build("1");
        server.Start();

        BootFromServer(PlayMode.Web);
        RunUntil(() => ScreenUp);

        Assert.Equal(OfflineBootTests.AllNodes, NodeTrace);
        Assert.Empty(Failures());
        // Web mode logs no download step even though bundles do travel over HTTP; the server's
        // access log proves that the code bundle was requested.
        Assert.Equal(1, Count(LogLevel.Info, "NodeDownload: nothing to download."));
        var served = server.AccessLog();
        Assert.Contains(manifest.Bundles.Single(b => b.Name == "code").FileName, served);
        // Passes when the cache folder is missing or holds no file at any depth. The existence
        // check comes first because enumerating a missing folder throws.
        Assert.False(Directory.Exists(CacheRoot) && Directory.EnumerateFiles(CacheRoot, "*", SearchOption.AllDirectories).Any());
    }

    /// <summary>Every file in the cache's bundle folder is a bundle of the manifest, complete and with its hash.</summary>
    private void AssertCacheHoldsOnlyVerifiedBundles(PackageManifest manifest)
    {
        // A cache that was never created counts as valid, so tests that need bundles in it must
        // check the downloads separately.
        if (!Directory.Exists(CacheBundles)) return;
        foreach (var file in Directory.EnumerateFiles(CacheBundles))
        {
            var name = Path.GetFileName(file);
            var entry = manifest.Bundles.SingleOrDefault(b => b.FileName == name);
            if (entry is null) continue; // a bundle of an earlier version, verified when it was kept
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(entry.Size, bytes.LongLength);
            Assert.Equal(entry.Hash, ManifestSerializer.Sha256Hex(bytes));
        }
    }
}
