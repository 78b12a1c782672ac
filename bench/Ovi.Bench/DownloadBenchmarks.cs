using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Ovi.Content;
using Ovi.Content.Build;
using Ovi.Engine;
using ArrayPool = System.Buffers.ArrayPool<byte>;

namespace Ovi.Bench;

/// <summary>
/// Host-mode download of a whole package (200 bundles, about 100 MiB) from nginx on loopback into a fresh cache,
/// against a plain parallel HttpClient fetch of the same files into a fresh folder with the same number of files in
/// flight. The downloader is stepped by the frame loop, spun without pause until it is done, and additionally
/// verifies size and SHA-256 of every file and moves it into place; a third case, the plain fetch plus a SHA-256 of
/// each file, shows what that verification costs alone. Goal: at least 0.9 of the plain throughput, that is a time
/// ratio of at most 1.11.
/// </summary>
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private const string PackageName = "game";
    private const string Platform = "linux";
    private const int FileCount = 200;
    private const int MeanFileBytes = 512 * 1024;
    private const double FrameSeconds = 1.0 / 60.0;

    private sealed class Remote : IRemoteServices
    {
        private readonly string _base;

        public Remote(string baseUrl) => _base = baseUrl;

        public string GetRemoteMainURL(string fileName) => _base + "/" + fileName;
        public string GetRemoteFallbackURL(string fileName) => _base + "/" + fileName;
    }

    private string _root = string.Empty;
    private string _builtin = string.Empty;
    private string _target = string.Empty;
    private NginxServer? _nginx;
    private HttpClient? _client;
    private string[] _urls = Array.Empty<string>();
    private long _totalBytes;
    private ContentPackage? _package;

    /// <summary>Files in flight at once, for both clients.</summary>
    [Params(4, 16)]
    public int Concurrency { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        Log.SetSinks();
        _root = TestDirs.Create("ovi-bench-download");
        var source = Path.Combine(_root, "source");
        var www = Path.Combine(_root, "www");
        _builtin = Path.Combine(_root, "builtin");

        // One first-level folder per bundle, one incompressible file in each, 256 to 768 KiB.
        var random = new Random(11);
        for (var i = 0; i < FileCount; i++)
        {
            var dir = Path.Combine(source, $"Pack{i:D3}");
            Directory.CreateDirectory(dir);
            var data = new byte[MeanFileBytes / 2 + random.Next(MeanFileBytes + 1)];
            random.NextBytes(data);
            File.WriteAllBytes(Path.Combine(dir, "data.bin"), data);
        }

        var (privateKey, publicKey) = ManifestSignature.GenerateKeyPair();
        var build = PackageBuilder.Build(new PackageBuildOptions
        {
            SourceDirectory = source,
            OutputDirectory = www,
            PlatformFolder = Platform,
            PackageName = PackageName,
            PackageVersion = "1",
            SigningKeyPem = privateKey,
        });
        TestDirs.Delete(source);
        if (build.Manifest.Bundles.Count != FileCount)
            throw new InvalidOperationException($"Expected {FileCount} bundles, the build made {build.Manifest.Bundles.Count}.");

        // Host mode verifies the manifest signature with the public key shipped in the built-in folder.
        var builtinPackage = Path.Combine(_builtin, PackageName);
        Directory.CreateDirectory(builtinPackage);
        File.WriteAllText(Path.Combine(builtinPackage, PackageFiles.PublicKeyFile(PackageName)), publicKey);

        _nginx = new NginxServer(www) { Throughput = true };
        _nginx.Start();
        var baseUrl = $"{_nginx.BaseUrl}/{Platform}";
        _urls = build.Manifest.Bundles.Select(b => baseUrl + "/" + b.FileName).ToArray();
        _totalBytes = build.Manifest.Bundles.Sum(b => b.Size);
        _client = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            Timeout = TimeSpan.FromSeconds(60),
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FrameLoop.Reset();
        _client?.Dispose();
        _nginx?.Dispose();
        TestDirs.Delete(_root);
    }

    [IterationSetup(Targets = new[] { nameof(PlainHttpClient), nameof(PlainHttpClientSha256) })]
    public void SetupPlain()
    {
        _target = Path.Combine(_root, "plain-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_target);
    }

    /// <summary>A fresh content manager and cache, the package initialised in host mode with its manifest updated.</summary>
    [IterationSetup(Target = nameof(ContentDownloader))]
    public void SetupDownloader()
    {
        FrameLoop.Reset();
        _target = Path.Combine(_root, "cache-" + Guid.NewGuid().ToString("N"));
        ContentManager.BuiltinRoot = _builtin;
        ContentManager.CacheRoot = _target;
        ContentManager.Initialize();
        _package = ContentManager.CreatePackage(PackageName);
        var remote = new Remote($"{_nginx!.BaseUrl}/{Platform}");
        Complete(_package.InitializeAsync(new HostPlayModeParameters
        {
            BuiltinFileSystemParameters = FileSystemParameters.CreateDefaultBuiltinFileSystemParameters(),
            CacheFileSystemParameters = FileSystemParameters.CreateDefaultCacheFileSystemParameters(remote),
        }));
        var version = Complete(_package.RequestPackageVersionAsync(true, 30)).PackageVersion;
        Complete(_package.UpdatePackageManifestAsync(version, 30));
    }

    [IterationCleanup]
    public void CleanupIteration()
    {
        FrameLoop.Reset();
        _package = null;
        TestDirs.Delete(_target);
    }

    [Benchmark(Baseline = true)]
    public long PlainHttpClient() => FetchAllAsync(hash: false).GetAwaiter().GetResult();

    /// <summary>The plain fetch plus a SHA-256 of every file as it arrives: the share of the verification.</summary>
    [Benchmark]
    public long PlainHttpClientSha256() => FetchAllAsync(hash: true).GetAwaiter().GetResult();

    [Benchmark]
    public long ContentDownloader()
    {
        var downloader = _package!.CreateResourceDownloader(Concurrency, 0);
        if (downloader.TotalDownloadCount != FileCount)
            throw new InvalidOperationException($"The fresh cache should need {FileCount} files, the downloader lists {downloader.TotalDownloadCount}.");
        downloader.BeginDownload();
        Complete(downloader);
        return downloader.CurrentDownloadBytes;
    }

    private static T Complete<T>(T operation) where T : ContentOperation
    {
        while (!operation.IsDone) FrameLoop.RunFrame(FrameSeconds);
        if (operation.Status != OperationStatus.Succeeded)
            throw new InvalidOperationException($"{operation.GetType().Name} failed: {operation.Error}");
        return operation;
    }

    private async Task<long> FetchAllAsync(bool hash)
    {
        using var gate = new SemaphoreSlim(Concurrency);
        var tasks = new Task<long>[_urls.Length];
        for (var i = 0; i < _urls.Length; i++) tasks[i] = hash ? FetchHashedAsync(_urls[i], gate) : FetchOneAsync(_urls[i], gate);
        long total = 0;
        foreach (var n in await Task.WhenAll(tasks).ConfigureAwait(false)) total += n;
        if (total != _totalBytes) throw new InvalidOperationException($"Fetched {total} bytes, expected {_totalBytes}.");
        return total;
    }

    private async Task<long> FetchOneAsync(string url, SemaphoreSlim gate)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        try
        {
            using var response = await _client!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var path = Path.Combine(_target, url[(url.LastIndexOf('/') + 1)..]);
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 81920, useAsync: true);
            await response.Content.CopyToAsync(file).ConfigureAwait(false);
            return file.Length;
        }
        finally
        {
            gate.Release();
        }
    }

    private async Task<long> FetchHashedAsync(string url, SemaphoreSlim gate)
    {
        await gate.WaitAsync().ConfigureAwait(false);
        var buffer = ArrayPool.Shared.Rent(128 * 1024);
        try
        {
            using var response = await _client!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            response.EnsureSuccessStatusCode();
            var path = Path.Combine(_target, url[(url.LastIndexOf('/') + 1)..]);
            using var hasher = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            await using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, useAsync: true);
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            int n;
            while ((n = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                await file.WriteAsync(buffer.AsMemory(0, n)).ConfigureAwait(false);
                hasher.AppendData(buffer, 0, n);
            }
            _ = hasher.GetHashAndReset();
            return file.Length;
        }
        finally
        {
            ArrayPool.Shared.Return(buffer);
            gate.Release();
        }
    }
}
