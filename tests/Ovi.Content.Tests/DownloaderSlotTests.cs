using Ovi.Engine;

namespace Ovi.Content.Tests;

/// <summary>
/// The downloader refills a freed slot from the transfer that ends, without waiting for a frame, while everything
/// the game sees still arrives on the main thread in the content step.
/// </summary>
public class DownloaderSlotTests : ServedContentTestBase
{
    [Fact]
    public void Files_and_their_retries_run_one_after_another_between_frames_and_are_reported_in_the_content_step()
    {
        var manifest = TestPackages.Build(TestPackages.WriteSource(Path.Combine(Temp, "src")), Www, "1").Manifest;
        Nginx.Start();
        // Every first try hits a missing folder (404); the retry, on the fallback URL, succeeds.
        var good = $"{Nginx.BaseUrl}/{TestPackages.Platform}";
        var package = ContentManager.CreatePackage(TestPackages.Name);
        Succeeded(package.InitializeAsync(new HostPlayModeParameters
        {
            BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(
                new TestRemote($"{Nginx.BaseUrl}/missing", good)),
        }));
        var version = Succeeded(package.RequestPackageVersionAsync(true, 10)).PackageVersion;
        Succeeded(package.UpdatePackageManifestAsync(version, 10));

        var d = package.CreateResourceDownloader(1, 1);
        var count = manifest.Bundles.Count;
        Assert.True(count >= 3, "the test package has several bundles");
        var events = new List<string>();
        var frames = new List<int>();
        void Seen(string e)
        {
            Assert.True(FrameLoop.IsMainThread);
            Assert.Equal(FramePhase.Content, FrameLoop.CurrentPhase);
            events.Add(e);
            frames.Add(FrameTime.FrameCount);
        }
        d.FileBeginCallback = r => Seen("begin " + r.FileName);
        d.ErrorCallback = r => Seen("error " + r.FileName);
        d.ProgressCallback = r => Seen("progress " + r.CurrentDownloadCount);
        d.FinishCallback = r => Seen("finish " + r.Succeeded);
        d.BeginDownload();
        Host.Step();

        // No frame runs from here on: one file in flight at a time, each tried twice, and still all of them land.
        var bundles = Path.Combine(ContentManager.CacheRoot, TestPackages.Name, "bundles");
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!manifest.Bundles.All(b => File.Exists(Path.Combine(bundles, b.FileName))))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The files were not downloaded without frames.");
            ContentManager.WaitForWork(20);
        }
        Assert.DoesNotContain(events, e => e.StartsWith("finish", StringComparison.Ordinal));

        Run(d);
        Assert.Equal(OperationStatus.Succeeded, d.Status);
        Assert.Equal(count, d.CurrentDownloadCount);
        Assert.Equal(d.TotalDownloadBytes, d.CurrentDownloadBytes);
        foreach (var b in manifest.Bundles)
        {
            var begin = events.IndexOf("begin " + b.FileName);
            Assert.InRange(begin, 0, events.IndexOf("error " + b.FileName) - 1);
            Assert.Single(events, "error " + b.FileName);
        }
        Assert.Equal("finish True", events[^1]);
        Assert.Equal("progress " + count, events[^2]);
        var progressFrames = frames.Where((_, i) => events[i].StartsWith("progress", StringComparison.Ordinal)).ToList();
        Assert.Equal(progressFrames.Count, progressFrames.Distinct().Count());
    }
}
