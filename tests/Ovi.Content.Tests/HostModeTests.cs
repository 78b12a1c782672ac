/*
 * Plays host mode from end to end. Build writes a version into the served folder, InitHost sets up
 * a package over the built-in and cache file systems, and ReadyHost goes on to fetch the version
 * and its manifest. The tests then download or load, and compare the result with the files under
 * the cache root. Restart clears the state in memory but leaves the disk alone, so the next
 * ReadyHost has to judge the cache from its files.
 */
using Ovi.Engine;

namespace Ovi.Content.Tests;

/// <summary>Host mode against nginx on loopback: download, cache, resume, verification and failures.</summary>
public class HostModeTests : ServedContentTestBase
{
    /// <summary>
    /// Finished bundles are stored here under their manifest file name. Unfinished ones stay in
    /// CacheTemp with ".part" added, so a partial file cannot be taken for a complete one.
    /// </summary>
    private string CacheBundles => Path.Combine(ContentManager.CacheRoot, TestPackages.Name, "bundles");
    private string CacheTemp => Path.Combine(ContentManager.CacheRoot, TestPackages.Name, "temp");
    private string ServerFolder => Path.Combine(Www, TestPackages.Platform);

    private PackageBuilder_Result Build(string version, int bigBytes = 0, Action<string>? editSource = null)
    {
        var source = TestPackages.WriteSource(Path.Combine(Temp, "src"), bigBytes);
        // The edit runs after the standard source is written and before the build, so it ends up
        // in this version.
        editSource?.Invoke(source);
        var r = TestPackages.Build(source, Www, version);
        return new PackageBuilder_Result(r.Manifest);
    }

    private sealed record PackageBuilder_Result(PackageManifest Manifest)
    {
        /// <summary>
        /// Single throws when the name is missing or occurs twice, so a misspelt bundle name fails
        /// at once.
        /// </summary>
        public ManifestBundle Bundle(string name) => Manifest.Bundles.Single(b => b.Name == name);
    }

    /// <summary>A fresh process, as far as the content manager can tell.</summary>
    private void Restart()
    {
        // Reset must come first, because Initialize on a running manager only logs a warning. It
        // also drops the registered packages, so callers have to create theirs again afterwards.
        FrameLoop.Reset();
        Log.SetSinks(LogSink);
        ContentManager.Initialize();
    }

    /// <summary>
    /// Stops after initialisation, so a test can watch the version or manifest step fail by itself.
    /// Without a baseUrl it points at the platform folder served by nginx.
    /// </summary>
    private ContentPackage InitHost(string? baseUrl = null)
    {
        var package = ContentManager.CreatePackage(TestPackages.Name);
        var remote = new TestRemote(baseUrl ?? $"{Nginx.BaseUrl}/{TestPackages.Platform}");
        Succeeded(package.InitializeAsync(new HostPlayModeParameters
        {
            BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote),
        }));
        return package;
    }

    private ContentPackage ReadyHost()
    {
        var package = InitHost();
        // The version comes first because it names the manifest to fetch.
        var version = Succeeded(package.RequestPackageVersionAsync(true, 10)).PackageVersion;
        Succeeded(package.UpdatePackageManifestAsync(version, 10));
        return package;
    }

    /// <summary>
    /// Keeps each callback record for later checks. The lists need no lock, because each callback
    /// asserts that it runs on the main thread.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<DownloadFileBeginRecord> Begins = new();
        public readonly List<DownloadProgressRecord> Progress = new();
        public readonly List<DownloadErrorRecord> Errors = new();
        public readonly List<DownloadFinishRecord> Finishes = new();
        public readonly List<int> ProgressFrames = new();

        public void Bind(ContentDownloader d)
        {
            d.FileBeginCallback = r => { Assert.True(FrameLoop.IsMainThread); Begins.Add(r); };
            // The frame number is stored beside the record so that a test can count the reports
            // made in one frame.
            d.ProgressCallback = r => { Assert.True(FrameLoop.IsMainThread); Progress.Add(r); ProgressFrames.Add(FrameTime.FrameCount); };
            d.ErrorCallback = r => { Assert.True(FrameLoop.IsMainThread); Errors.Add(r); };
            d.FinishCallback = r =>
            {
                Assert.True(FrameLoop.IsMainThread);
                // On success the status must already be set when the callback runs, so a handler
                // can rely on reading it.
                Assert.Equal(r.Succeeded, d.Status == OperationStatus.Succeeded);
                Finishes.Add(r);
            };
        }
    }

    [Fact]
    public void First_run_downloads_all_second_nothing_then_exactly_what_changed_or_is_corrupt()
    {
        var v1 = Build("1");
        Nginx.Start();

        var package = ReadyHost();
        Assert.Equal("1", package.GetPackageVersion());
        var d = package.CreateResourceDownloader(2, 1);
        // With an empty cache and no bundles in the built-in folder, the whole manifest is
        // pending, in count and in bytes.
        Assert.Equal(v1.Manifest.Bundles.Count, d.TotalDownloadCount);
        Assert.Equal(v1.Manifest.Bundles.Sum(b => b.Size), d.TotalDownloadBytes);
        var rec = new Recorder();
        rec.Bind(d);
        d.BeginDownload();
        Succeeded(d);
        Assert.Equal(d.TotalDownloadCount, rec.Begins.Count);
        Assert.Empty(rec.Errors);
        Assert.Equal(new DownloadFinishRecord(TestPackages.Name, true), Assert.Single(rec.Finishes));
        // Equal counts mean that no frame number occurs twice, so progress is reported at most
        // once per frame however many files are moving.
        Assert.Equal(rec.ProgressFrames.Count, rec.ProgressFrames.Distinct().Count());
        // The last report must reach the totals, or a progress bar would stop short of full.
        Assert.Equal(d.TotalDownloadBytes, rec.Progress[^1].CurrentDownloadBytes);
        Assert.Equal(d.TotalDownloadCount, rec.Progress[^1].CurrentDownloadCount);
        foreach (var b in v1.Manifest.Bundles) Assert.True(File.Exists(Path.Combine(CacheBundles, b.FileName)));

        var h = package.LoadAssetAsync<TextAsset>("Config/tips");
        RunUntil(() => h.IsDone);
        Assert.Equal("Hello tips", h.GetAssetObject<TextAsset>()!.Text);

        // Second run with the same version: nothing to download.
        Restart();
        package = ReadyHost();
        // The pending list is worked out when the downloader is created, so it can be checked
        // without starting a download.
        Assert.Equal(0, package.CreateResourceDownloader(2, 1).TotalDownloadCount);

        // The server changes one bundle: exactly that one is downloaded.
        var v2 = Build("2", editSource: src => File.WriteAllText(Path.Combine(src, "Config/tips.txt"), "New tips"));
        Restart();
        package = ReadyHost();
        Assert.Equal("2", package.GetPackageVersion());
        d = package.CreateResourceDownloader(2, 1);
        // The other bundles were cached under version 1 and still count as present under version
        // 2, so a new version costs no more than its changed bundles.
        Assert.Equal(new[] { v2.Bundle("Config").FileName }, d.FileNames);
        d.BeginDownload();
        Succeeded(d);
        h = package.LoadAssetAsync<TextAsset>("Config/tips");
        RunUntil(() => h.IsDone);
        Assert.Equal("New tips", h.GetAssetObject<TextAsset>()!.Text);

        // A cached file damaged on disk never counts as present: it is downloaded again.
        var levels = Path.Combine(CacheBundles, v2.Bundle("Levels").FileName);
        var bytes = File.ReadAllBytes(levels);
        // Inverting the last byte leaves the file length unchanged, so comparing sizes is not
        // enough: the content has to be checked.
        bytes[^1] ^= 0xFF;
        File.WriteAllBytes(levels, bytes);
        Restart();
        package = ReadyHost();
        Assert.Equal(new[] { v2.Bundle("Levels").FileName }, package.CreateResourceDownloader(2, 1).FileNames);
    }

    [Fact]
    public void A_download_stopped_mid_file_resumes_with_a_range_request()
    {
        const int big = 3 * 1024 * 1024;
        var v = Build("1", big);
        var bigBundle = v.Bundle("Big");
        // 3 MiB at 512 KiB per second takes about six seconds, which leaves time to stop the
        // server in the middle of the file.
        Nginx.Start(limitRate: "512k");

        var package = ReadyHost();
        // With 0 retries the broken connection ends the download at once, instead of trying again
        // against a stopped server.
        var d = package.CreateResourceDownloader(1, 0);
        var rec = new Recorder();
        rec.Bind(d);
        d.BeginDownload();
        // Waits until a quarter of the big bundle's size has arrived. The IsDone test ends the
        // wait early if the download fails before that.
        RunUntil(() => d.CurrentDownloadBytes > bigBundle.Size / 4 || d.IsDone, 60);
        Nginx.Stop();
        Run(d, 60);
        Assert.Equal(OperationStatus.Failed, d.Status);
        Assert.NotEmpty(rec.Errors);
        Assert.Equal(new DownloadFinishRecord(TestPackages.Name, false), Assert.Single(rec.Finishes));
        var part = new FileInfo(Path.Combine(CacheTemp, bigBundle.FileName + ".part"));
        Assert.True(part.Exists, "the partial download is kept");
        // The range rules out both an empty file and a full one, so there is something to resume
        // and something left to fetch.
        Assert.InRange(part.Length, 1, bigBundle.Size - 1);
        Assert.False(File.Exists(Path.Combine(CacheBundles, bigBundle.FileName)), "a partial file never counts as present");

        Nginx.Start();
        Restart();
        package = ReadyHost();
        d = package.CreateResourceDownloader(2, 1);
        Assert.Contains(bigBundle.FileName, d.FileNames);
        d.BeginDownload();
        Succeeded(d, 60);
        // 206 is the HTTP status for partial content, so it shows that a range was served. A
        // download from the start would be logged as 200. The quote before it closes the request
        // line in the log.
        Assert.Contains("\" 206 ", Nginx.ReadAccessLog());
        Assert.False(File.Exists(part.FullName));
        var h = package.LoadAssetAsync<DataAsset>("Big/data");
        RunUntil(() => h.IsDone);
        var expected = new byte[big];
        // A fixed seed repeats the same bytes, so the expected data can be rebuilt here. Seed and
        // length must match what WriteSource uses for this asset.
        new Random(7).NextBytes(expected);
        Assert.Equal(expected, h.GetAssetObject<DataAsset>()!.Bytes);
    }

    [Fact]
    public void A_corrupt_file_on_the_server_is_retried_then_fails_and_is_never_cached()
    {
        var v = Build("1");
        var levels = v.Bundle("Levels");
        var served = Path.Combine(ServerFolder, levels.FileName);
        var bytes = File.ReadAllBytes(served);
        // Changes one byte in the middle and keeps the length. The manifest still holds the hash
        // of the good file, so each full download ends in a mismatch.
        bytes[bytes.Length / 2] ^= 0x55;
        File.WriteAllBytes(served, bytes);
        Nginx.Start();

        var package = ReadyHost();
        var d = package.CreateResourceDownloader(2, 2);
        var rec = new Recorder();
        rec.Bind(d);
        d.BeginDownload();
        Run(d);
        Assert.Equal(OperationStatus.Failed, d.Status);
        // Two retries make three attempts, and each failed attempt is reported: 1 + 2 = 3.
        Assert.Equal(3, rec.Errors.Count(e => e.FileName == levels.FileName));
        Assert.All(rec.Errors, e => Assert.Contains("hash", e.ErrorInfo));
        Assert.Contains(levels.FileName, d.Error);
        Assert.Single(rec.Finishes);
        Assert.False(rec.Finishes[0].Succeeded);
        Assert.False(File.Exists(Path.Combine(CacheBundles, levels.FileName)));
        // An interrupted download keeps its part file, but one that failed the hash must not:
        // resuming after wrong bytes could never give the right hash.
        Assert.False(File.Exists(Path.Combine(CacheTemp, levels.FileName + ".part")));
    }

    [Fact]
    public void Missing_files_and_silent_servers_are_failed_operations_with_clear_errors()
    {
        // Nothing has been built, so the server has no package files to offer. InitHost still
        // succeeds, which shows that initialisation does not depend on them.
        Nginx.Start();
        var package = InitHost();
        var notFound = Run(package.RequestPackageVersionAsync(false, 5));
        Assert.Equal(OperationStatus.Failed, notFound.Status);
        Assert.Contains("HTTP 404", notFound.Error);
        Assert.Contains(".version", notFound.Error);

        var manifest = Run(package.UpdatePackageManifestAsync("9", 5));
        Assert.Equal(OperationStatus.Failed, manifest.Status);
        Assert.Contains("HTTP 404", manifest.Error);

        using var silent = new SilentListener();
        Restart();
        package = InitHost(silent.BaseUrl);
        // The request has a limit of 1 while Run allows 20, so the operation must fail by its own
        // timeout and not by the test's.
        var timedOut = Run(package.RequestPackageVersionAsync(true, 1), 20);
        Assert.Equal(OperationStatus.Failed, timedOut.Status);
        Assert.Contains("timed out", timedOut.Error);
    }

    [Fact]
    public void A_manifest_with_a_bad_signature_or_naming_a_path_is_a_failed_update()
    {
        Build("1");
        Nginx.Start();
        var sigPath = Path.Combine(ServerFolder, PackageFiles.SignatureFile(TestPackages.Name, "1"));
        var manifestPath = Path.Combine(ServerFolder, PackageFiles.ManifestFile(TestPackages.Name, "1"));
        var hashPath = Path.Combine(ServerFolder, PackageFiles.HashFile(TestPackages.Name, "1"));
        var (otherKey, _) = ManifestSignature.GenerateKeyPair();
        // The signature is well formed and covers the right bytes, but it was made with another
        // key, so the key is the one thing wrong.
        File.WriteAllText(sigPath, ManifestSignature.Sign(File.ReadAllBytes(manifestPath), otherKey));

        var package = InitHost();
        var op = Run(package.UpdatePackageManifestAsync("1", 5));
        Assert.Equal(OperationStatus.Failed, op.Status);
        Assert.Contains("signature", op.Error);
        // A refused manifest must not become active, not even in part.
        Assert.Null(package.ActiveManifest);

        // Correctly signed, but naming a path outside the cache.
        var m = ManifestSerializer.Deserialize(File.ReadAllBytes(manifestPath));
        m.Bundles[0].FileName = "../x";
        // Written with the plain JSON serializer, so the bad name reaches the file without passing
        // through ManifestSerializer.
        var bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(m));
        File.WriteAllBytes(manifestPath, bytes);
        // Hash and signature are both renewed over the changed bytes. Otherwise one of those
        // checks could fail first and the name rule would not be reached.
        File.WriteAllText(hashPath, ManifestSerializer.Sha256Hex(bytes));
        File.WriteAllText(sigPath, ManifestSignature.Sign(bytes, TestPackages.PrivateKey));
        Restart();
        package = InitHost();
        op = Run(package.UpdatePackageManifestAsync("1", 5));
        Assert.Equal(OperationStatus.Failed, op.Status);
        Assert.Contains("\"../x\"", op.Error);
        // Joined to the bundles folder, "../x" would land one level up, directly in the package's
        // cache folder, so that is where a stray file would show.
        Assert.False(File.Exists(Path.Combine(ContentManager.CacheRoot, TestPackages.Name, "x")));
    }

    [Fact]
    public void Bundles_in_the_builtin_folder_are_not_downloaded_and_loads_fetch_on_demand()
    {
        var v = Build("1");
        var builtin = Path.Combine(ContentManager.BuiltinRoot, TestPackages.Name);
        var config = v.Bundle("Config");
        // A bundle in the built-in folder counts as present, which leaves one fewer to download
        // than the manifest lists.
        File.Copy(Path.Combine(ServerFolder, config.FileName), Path.Combine(builtin, config.FileName));
        Nginx.Start();

        var package = ReadyHost();
        var d = package.CreateResourceDownloader(2, 1);
        Assert.DoesNotContain(config.FileName, d.FileNames);
        Assert.Equal(v.Manifest.Bundles.Count - 1, d.TotalDownloadCount);

        // Without running the downloader, a load fetches its bundle into the cache.
        var h = package.LoadAssetAsync<TextAsset>("Levels/level1");
        var c = package.LoadAssetAsync<TextAsset>("Config/settings");
        RunUntil(() => h.IsDone && c.IsDone);
        Assert.Equal("level one", h.GetAssetObject<TextAsset>()!.Text);
        Assert.Equal("{\"speed\":3}", c.GetAssetObject<TextAsset>()!.Text);
        Assert.True(File.Exists(Path.Combine(CacheBundles, v.Bundle("Levels").FileName)));
        // The built-in bundle is read where it lies and not copied to the cache, unlike "Levels",
        // which had to be fetched.
        Assert.False(File.Exists(Path.Combine(CacheBundles, config.FileName)));
    }

    [Fact]
    public void Host_mode_without_the_public_key_does_not_initialise()
    {
        // Without the key no manifest signature could be checked, so initialisation itself has to
        // fail and not wait for the first update.
        File.Delete(Path.Combine(ContentManager.BuiltinRoot, TestPackages.Name, PackageFiles.PublicKeyFile(TestPackages.Name)));
        var package = ContentManager.CreatePackage(TestPackages.Name);
        var op = Run(package.InitializeAsync(new HostPlayModeParameters
        {
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(new TestRemote("http://127.0.0.1:1")),
        }));
        Assert.Equal(OperationStatus.Failed, op.Status);
        Assert.Contains("verification key", op.Error);
    }
}
