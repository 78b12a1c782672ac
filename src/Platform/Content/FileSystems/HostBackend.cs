/*
 * Serves a package from a remote server backed by two local folders, the built-in one and a
 * writable cache. Initialize must run first: it checks the remote services, reads the public key
 * and creates the cache folders. The manifest is accepted after its hash and signature match,
 * whether it comes from the cache or the server. Bundles are looked for in the built-in folder,
 * then in the cache, then downloaded. Loads and downloads may overlap on different threads, so
 * what is verified and what is in flight is kept in concurrent dictionaries.
 */
using System.Collections.Concurrent;
using System.Globalization;

namespace Ovi.Content;

/// <summary>
/// Host mode: version and manifest from the server (the manifest's signature checked against the built-in public
/// key), bundles from the built-in folder when it holds the same file, otherwise from the local cache, which is
/// filled by the downloader (or on demand by a load).
/// Cache layout: bundles/ (verified bundle files), manifests/ (the last manifests with their hash and signature),
/// temp/ (partial downloads, "file.part").
/// </summary>
internal sealed class HostBackend : PackageBackend
{
    /// <summary>
    /// Null when no built-in parameters were given; the default folder is then used, without
    /// decryption services.
    /// </summary>
    private readonly FileSystemParameters? _builtin;
    private readonly FileSystemParameters _cache;
    private readonly string _builtinRoot;
    private readonly string _cacheRoot;
    /// <summary>
    /// Length and write time of cached files whose hash has matched. It lives in memory, so a new
    /// process hashes each file again when first asked about it.
    /// </summary>
    private readonly ConcurrentDictionary<string, (long Length, DateTime Written)> _verified = new(StringComparer.Ordinal);
    /// <summary>
    /// Downloads in progress by file name, so that one file is not written by two downloads at
    /// once.
    /// </summary>
    private readonly ConcurrentDictionary<string, Task> _inFlight = new(StringComparer.Ordinal);
    private string _publicKey = string.Empty;

    public HostBackend(string packageName, FileSystemParameters? builtin, FileSystemParameters cache) : base(packageName)
    {
        _builtin = builtin;
        _cache = cache;
        _builtinRoot = Path.GetFullPath(builtin?.PackageRoot ?? Path.Combine(ContentManager.BuiltinRoot, packageName));
        _cacheRoot = Path.GetFullPath(cache.PackageRoot ?? Path.Combine(ContentManager.CacheRoot, packageName));
    }

    public override PlayMode PlayMode => PlayMode.Host;

    public IRemoteServices Remote => _cache.RemoteServices!;

    public string BundleFolder => Path.Combine(_cacheRoot, "bundles");
    public string ManifestFolder => Path.Combine(_cacheRoot, "manifests");
    public string TempFolder => Path.Combine(_cacheRoot, "temp");

    public override void Initialize()
    {
        if (_cache.RemoteServices is null) throw new InvalidOperationException("Host mode needs remote services in its cache file system parameters.");
        _publicKey = ReadPublicKey(_builtinRoot, PackageName);
        Directory.CreateDirectory(BundleFolder);
        Directory.CreateDirectory(ManifestFolder);
        Directory.CreateDirectory(TempFolder);
    }

    public override async Task<string> RequestVersionAsync(bool appendTimeTicks, int timeoutSeconds, CancellationToken ct)
    {
        // The ticks make each URL different, so an HTTP cache on the way does not answer with an
        // old version file.
        var query = appendTimeTicks ? "?t=" + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture) : null;
        var file = PackageFiles.VersionFile(PackageName);
        var bytes = await ContentHttp.GetWithFallbackAsync(Remote, file, query, timeoutSeconds, false, 1024, ct).ConfigureAwait(false);
        return ParseVersion(bytes, Remote.GetRemoteMainURL(file));
    }

    public override async Task<PackageManifest> LoadManifestAsync(string version, int timeoutSeconds, CancellationToken ct)
    {
        var manifestName = PackageFiles.ManifestFile(PackageName, version);
        var hashName = PackageFiles.HashFile(PackageName, version);
        var sigName = PackageFiles.SignatureFile(PackageName, version);
        // Fetched before the cached manifest is considered, so a cached copy is used when the
        // server still names the same hash. The server is therefore needed even when the manifest
        // is cached.
        var hashBytes = await ContentHttp.GetWithFallbackAsync(Remote, hashName, null, timeoutSeconds, true, 1024, ct).ConfigureAwait(false);
        var remoteHash = System.Text.Encoding.UTF8.GetString(hashBytes).Trim();
        if (!ManifestSerializer.IsSha256Hex(remoteHash))
            throw new InvalidDataException($"The manifest hash file {hashName} does not hold a SHA-256 hash.");

        var cachedManifest = NameRules.CombineInside(ManifestFolder, manifestName);
        var cachedSig = NameRules.CombineInside(ManifestFolder, sigName);
        if (File.Exists(cachedManifest) && File.Exists(cachedSig))
        {
            var bytes = await File.ReadAllBytesAsync(cachedManifest, ct).ConfigureAwait(false);
            var sig = await File.ReadAllBytesAsync(cachedSig, ct).ConfigureAwait(false);
            // A cached copy that fails either check is not an error: the code goes on to download
            // and overwrites it.
            if (ManifestSerializer.Sha256Hex(bytes) == remoteHash && ManifestSignature.Verify(bytes, sig, _publicKey))
                return ParseManifest(bytes, version, _cache.ManifestRestorer);
        }

        var manifestBytes = await ContentHttp.GetWithFallbackAsync(Remote, manifestName, null, timeoutSeconds, true, ContentHttp.ManifestLimit, ct).ConfigureAwait(false);
        var sigBytes = await ContentHttp.GetWithFallbackAsync(Remote, sigName, null, timeoutSeconds, true, 4096, ct).ConfigureAwait(false);
        if (ManifestSerializer.Sha256Hex(manifestBytes) != remoteHash)
            throw new InvalidDataException($"The manifest {manifestName} does not match its hash file.");
        VerifySignature(manifestBytes, sigBytes, _publicKey, Remote.GetRemoteMainURL(manifestName));
        var manifest = ParseManifest(manifestBytes, version, _cache.ManifestRestorer);
        // Written after the hash, signature and parse have succeeded. Each write is atomic but the
        // three together are not: if the process stops in between, a new manifest beside an old
        // signature fails the check above next time and is downloaded again.
        AtomicFile.Write(cachedManifest, manifestBytes, TempFolder);
        AtomicFile.Write(cachedSig, sigBytes, TempFolder);
        AtomicFile.Write(NameRules.CombineInside(ManifestFolder, hashName), hashBytes, TempFolder);
        return manifest;
    }

    public override List<ManifestBundle> GetDownloadList(PackageManifest manifest)
    {
        var list = new List<ManifestBundle>();
        foreach (var b in manifest.Bundles)
        {
            // The built-in test comes first because it compares just the length, while the cache
            // test may read the whole file.
            if (IsBuiltin(b) || IsCachedValid(b)) continue;
            list.Add(b);
        }
        return list;
    }

    /// <summary>The built-in folder holds the same file: bundle files are named by their stored bytes' hash.</summary>
    public bool IsBuiltin(ManifestBundle b)
    {
        var path = NameRules.CombineInside(_builtinRoot, b.FileName);
        var info = new FileInfo(path);
        return info.Exists && info.Length == b.Size;
    }

    /// <summary>The cache holds a complete file of the right size and hash. A corrupt file is deleted.</summary>
    public bool IsCachedValid(ManifestBundle b)
    {
        var path = NameRules.CombineInside(BundleFolder, b.FileName);
        var info = new FileInfo(path);
        if (!info.Exists) return false;
        // An unchanged length and write time let the hash be skipped. The size is still compared
        // with this manifest's entry.
        if (_verified.TryGetValue(b.FileName, out var seen) && seen.Length == info.Length && seen.Written == info.LastWriteTimeUtc)
            return info.Length == b.Size;
        var ok = info.Length == b.Size;
        if (ok)
        {
            // The stream is closed at the end of this block, before the file may be deleted below;
            // some platforms refuse to delete an open file.
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            ok = ManifestSerializer.Sha256Hex(fs) == b.Hash;
        }
        if (ok)
        {
            _verified[b.FileName] = (info.Length, info.LastWriteTimeUtc);
            return true;
        }
        _verified.TryRemove(b.FileName, out _);
        ContentHttp.TryDelete(path);
        return false;
    }

    /// <summary>One try of downloading a bundle into the cache: even tries use the main URL, odd tries the fallback.</summary>
    public Task DownloadAsync(ManifestBundle b, int attempt, int timeoutSeconds, Action<long> received, CancellationToken ct)
    {
        var url = attempt % 2 == 0 ? Remote.GetRemoteMainURL(b.FileName) : Remote.GetRemoteFallbackURL(b.FileName);
        var final = NameRules.CombineInside(BundleFolder, b.FileName);
        var part = NameRules.CombineInside(TempFolder, b.FileName + ".part");
        // Without this option a waiter could run inside TrySetResult, before the finally block has
        // removed the entry.
        var mine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The caller that gets its own task back does the download. Others receive the running
        // task, and their URL, timeout, progress callback and token are not used.
        var running = _inFlight.GetOrAdd(b.FileName, mine.Task);
        if (!ReferenceEquals(running, mine.Task)) return running;
        return RunAsync();

        async Task RunAsync()
        {
            try
            {
                await ContentHttp.DownloadFileAsync(url, part, final, b.Size, b.Hash, timeoutSeconds, false, received, ct).ConfigureAwait(false);
                // Recording the new file here saves IsCachedValid from hashing it again on the
                // next load.
                var info = new FileInfo(final);
                _verified[b.FileName] = (info.Length, info.LastWriteTimeUtc);
                mine.TrySetResult();
            }
            catch (Exception ex)
            {
                mine.TrySetException(ex);
                // Only a concurrent caller of the same file awaits this task; mark its failure observed so that it is
                // not reported again later as an unobserved task failure. This caller gets the exception below.
                _ = mine.Task.Exception;
                throw;
            }
            finally
            {
                // Removes the entry just when it still holds this task, after success and failure
                // alike, so a later try can start a new download.
                _inFlight.TryRemove(new KeyValuePair<string, Task>(b.FileName, mine.Task));
            }
        }
    }

    public override async Task<LoadedBundle> LoadBundleAsync(ManifestBundle bundle, CancellationToken ct)
    {
        // Gives control back to the caller before any file is checked or hashed.
        await Task.Yield();
        if (IsBuiltin(bundle))
            return await LoadBundleFileAsync(bundle, NameRules.CombineInside(_builtinRoot, bundle.FileName), _builtin?.DecryptionServices).ConfigureAwait(false);
        if (!IsCachedValid(bundle))
        {
            // Tries the main URL with attempt 0, then the fallback with attempt 1. Cancellation is
            // not caught by the filters, so it reaches the caller unchanged instead of starting
            // the second try or becoming an IOException.
            try { await DownloadAsync(bundle, 0, 60, static _ => { }, ct).ConfigureAwait(false); }
            catch (Exception first) when (first is not OperationCanceledException)
            {
                try { await DownloadAsync(bundle, 1, 60, static _ => { }, ct).ConfigureAwait(false); }
                catch (Exception second) when (second is not OperationCanceledException)
                {
                    throw new IOException($"Bundle \"{bundle.Name}\" is not in the cache and could not be downloaded: {second.Message}", second);
                }
            }
        }
        return await LoadBundleFileAsync(bundle, NameRules.CombineInside(BundleFolder, bundle.FileName), _cache.DecryptionServices).ConfigureAwait(false);
    }
}
