/*
 * Fetches remote files over HTTP in two ways: whole into memory with a size cap, or to disk
 * through a partial file that a later call can resume. The in-memory path tries a second URL when
 * the first fails; the disk path makes one attempt per call. Both build their request in one
 * helper and report network failures as IOException or TimeoutException, while the caller's own
 * cancellation passes through as OperationCanceledException. The disk path picks append or restart
 * from the server's answer, copies through a ChunkHasher, and checks length and hash before the
 * rename. Between calls, progress lives only in the partial file's length.
 */
using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Ovi.Content;

/// <summary>
/// HTTP transfers of the content manager: one shared client; every request has a time-out (for downloads, a
/// time-out on each read, so a slow but moving transfer is not cut off). Runs on the thread pool.
/// </summary>
internal static class ContentHttp
{
    public const int SmallFileLimit = 64 * 1024;
    public const int ManifestLimit = 256 * 1024 * 1024;
    /// <summary>
    /// A minimum, not an exact size: the pool may rent out a larger array, so loops use the array's
    /// own length or the count read.
    /// </summary>
    private const int CopyBufferSize = 128 * 1024;

    /// <summary>
    /// Decompression stays off so that Content-Length, range offsets and the bytes counted here all
    /// refer to the same raw bytes. Connections are renewed after five minutes, which lets a
    /// changed DNS entry take effect.
    /// </summary>
    public static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(15),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.None,
        MaxConnectionsPerServer = 256,
        UseCookies = false,
    })
    {
        // The linked token sources in the methods below do the timing; the client's default limit
        // would otherwise cut off any longer wait for an answer.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    /// <summary>Fetches a whole small file into memory; the main URL first, then the fallback URL when it differs.</summary>
    public static async Task<byte[]> GetWithFallbackAsync(IRemoteServices remote, string fileName, string? query,
        int timeoutSeconds, bool noCache, long maxBytes, CancellationToken ct)
    {
        var main = remote.GetRemoteMainURL(fileName) + query;
        try
        {
            // Awaited here rather than returned as a task, because only then do its failures reach
            // the catch below.
            return await GetBytesAsync(main, timeoutSeconds, noCache, maxBytes, ct).ConfigureAwait(false);
        }
        catch (Exception first) when (first is IOException or TimeoutException or InvalidDataException && !ct.IsCancellationRequested)
        {
            var fallback = remote.GetRemoteFallbackURL(fileName) + query;
            // With no different URL to try, the first exception is rethrown with its type intact.
            if (string.Equals(fallback, main, StringComparison.Ordinal)) throw;
            try
            {
                return await GetBytesAsync(fallback, timeoutSeconds, noCache, maxBytes, ct).ConfigureAwait(false);
            }
            catch (Exception second) when (second is IOException or TimeoutException or InvalidDataException)
            {
                // When both URLs fail, the caller gets an IOException whatever the two causes
                // were; the first survives only in the message, the second also as inner
                // exception.
                throw new IOException($"{first.Message} Fallback: {second.Message}", second);
            }
        }
    }

    /// <summary>
    /// The time-out limits silence, not the whole request: it covers the wait for the headers and
    /// is restarted after each read that brings data. An answer over maxBytes ends in
    /// InvalidDataException.
    /// </summary>
    public static async Task<byte[]> GetBytesAsync(string url, int timeoutSeconds, bool noCache, long maxBytes, CancellationToken ct)
    {
        // Linked, so it fires for the caller's cancellation and for the time-out alike; the catch
        // filter below tells them apart by looking at ct itself.
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ct);
        cts.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        using var request = NewRequest(url, noCache);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                throw new IOException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase}) from {url}.");
            var declared = response.Content.Headers.ContentLength;
            // Rejects early, before any body is read. Without a declared length the comparison
            // with null is false, and the check in the loop has to catch the excess.
            if (declared > maxBytes) throw new InvalidDataException($"{url} is larger than the allowed {maxBytes} bytes.");
            await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            // The declared length only presizes the stream; an unknown or unusable one gives 0 and
            // the stream grows as needed.
            using var ms = new MemoryStream(declared is > 0 and < int.MaxValue ? (int)declared.Value : 0);
            var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
            try
            {
                int n;
                while ((n = await body.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
                {
                    // Checked before the write, so the stream never exceeds the limit: with
                    // maxBytes 65536 and 60000 bytes held, a read of 6000 throws and one of 5536
                    // still fits.
                    if (ms.Length + n > maxBytes) throw new InvalidDataException($"{url} is larger than the allowed {maxBytes} bytes.");
                    ms.Write(buffer, 0, n);
                    cts.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
                }
            }
            finally { ArrayPool<byte>.Shared.Return(buffer); }
            return ms.ToArray();
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            throw new TimeoutException($"No answer from {url} within {timeoutSeconds} s (timed out).");
        }
        catch (HttpRequestException ex)
        {
            throw new IOException($"Request to {url} failed: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Downloads one file into the cache: appends to an existing partial file with a range request, verifies size
    /// and SHA-256, and only then renames it into place. A transfer that breaks off keeps its partial file for the
    /// next try; a file of the wrong size or hash is deleted. <paramref name="received"/> is told the bytes present.
    /// The transfer runs with two buffers: while one chunk is written and hashed (on the thread pool), the next one
    /// is read, so the hash does not hold up the transfer.
    /// </summary>
    public static async Task DownloadFileAsync(string url, string partPath, string finalPath, long size, string sha256Hex,
        int timeoutSeconds, bool noCache, Action<long> received, CancellationToken ct)
    {
        var fileName = Path.GetFileName(finalPath);
        Directory.CreateDirectory(Path.GetDirectoryName(partPath)!);
        Directory.CreateDirectory(Path.GetDirectoryName(finalPath)!);
        long existing = 0;
        var part = new FileInfo(partPath);
        if (part.Exists)
        {
            existing = part.Length;
            // A partial file that is already full-sized was not accepted by an earlier run, and a
            // range starting at its end would have nothing to fetch, so the transfer starts over.
            if (existing >= size || size == 0)
            {
                File.Delete(partPath);
                existing = 0;
            }
        }

        using var hasher = new ChunkHasher();
        long total = 0;
        using (var cts = CancellationTokenSource.CreateLinkedTokenSource(ct))
        {
            var timeout = TimeSpan.FromSeconds(timeoutSeconds);
            cts.CancelAfter(timeout);
            using var request = NewRequest(url, noCache);
            // An open-ended range: with 1000 bytes present it asks for byte 1000 onwards, as
            // offsets count from 0.
            if (existing > 0) request.Headers.Range = new RangeHeaderValue(existing, null);
            HttpResponseMessage response;
            try
            {
                response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                throw new TimeoutException($"No answer from {url} within {timeoutSeconds} s (timed out).");
            }
            catch (HttpRequestException ex)
            {
                throw new IOException($"Request to {url} failed: {ex.Message}", ex);
            }

            using (response)
            {
                FileMode mode;
                // Appending is right only if the server starts exactly where the file ends. A
                // partial answer from another offset matches neither branch below and throws,
                // leaving the partial file as it is.
                if (existing > 0 && response.StatusCode == HttpStatusCode.PartialContent
                    && response.Content.Headers.ContentRange?.From == existing)
                {
                    mode = FileMode.Append;
                    // The hash must cover the file from its first byte, so the bytes on disk go in
                    // before any new chunk.
                    await HashExistingAsync(partPath, existing, hasher, ct).ConfigureAwait(false);
                }
                else if (response.StatusCode == HttpStatusCode.OK)
                {
                    // The server ignored the range and sends the whole file; Create truncates the
                    // old part and counting restarts at zero.
                    existing = 0;
                    mode = FileMode.Create;
                }
                else
                {
                    throw new IOException($"HTTP {(int)response.StatusCode} ({response.ReasonPhrase}) from {url}.");
                }

                total = existing;
                received(total);
                // Only noted in the loop, since the partial file is still open there without
                // sharing; it is deleted after the streams are closed.
                var tooLarge = false;
                var current = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
                var next = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
                var write = ValueTask.CompletedTask;
                var writing = false;
                try
                {
                    // A buffer size of 1 turns off FileStream's own buffering; the chunks are
                    // already large.
                    await using var file = new FileStream(partPath, mode, FileAccess.Write, FileShare.None, 1, FileOptions.Asynchronous);
                    await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                    try
                    {
                        var n = await ReadChunkAsync(body, current, cts, timeout, ct, url, fileName, total, size, timeoutSeconds).ConfigureAwait(false);
                        while (n > 0)
                        {
                            // Tested before writing, so the partial file never grows past the
                            // expected size.
                            if (total + n > size)
                            {
                                tooLarge = true;
                                break;
                            }
                            // Write and hash this chunk while the next one is read into the other buffer.
                            write = file.WriteAsync(current.AsMemory(0, n), ct);
                            // Marks a write not yet awaited. A ValueTask may be awaited only once,
                            // so the flag is cleared just before the await below and the finally
                            // block waits only if that await was not reached.
                            writing = true;
                            hasher.Append(current, n);
                            // Counted before the next read, so that a failure message from that
                            // read includes this chunk.
                            total += n;
                            var following = await ReadChunkAsync(body, next, cts, timeout, ct, url, fileName, total, size, timeoutSeconds).ConfigureAwait(false);
                            writing = false;
                            await write.ConfigureAwait(false);
                            // The buffers may be swapped only after both the write and the hash
                            // are done with the current one; the next read fills it again.
                            await hasher.WaitAsync().ConfigureAwait(false);
                            received(total);
                            (current, next) = (next, current);
                            n = following;
                        }
                    }
                    finally
                    {
                        // A failed read or write may leave the last chunk being written or hashed: the file, the
                        // hash and the buffers are released only when that is over.
                        if (writing) await IgnoreFailure(write).ConfigureAwait(false);
                        await IgnoreFailure(hasher.WaitAsync()).ConfigureAwait(false);
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(current);
                    ArrayPool<byte>.Shared.Return(next);
                }
                if (tooLarge)
                {
                    TryDelete(partPath);
                    received(0);
                    throw new InvalidDataException($"{url} sent more than the expected {size} bytes of {fileName}; discarded.");
                }
            }
        }

        // Only a short transfer gets here, and its partial file stays for resuming. An expected
        // size of 0 passes with an empty file.
        if (total != size)
            throw new IOException($"Transfer of {fileName} from {url} ended after {total} of {size} bytes.");
        var actual = Convert.ToHexStringLower(hasher.GetHashAndReset());
        // The comparison is case-sensitive, so sha256Hex must be given in lower case.
        if (!string.Equals(actual, sha256Hex, StringComparison.Ordinal))
        {
            TryDelete(partPath);
            received(0);
            throw new InvalidDataException($"{fileName} from {url} has hash {actual}, expected {sha256Hex}; discarded.");
        }
        // Reached only with matching size and hash; an older file at the final path is replaced.
        File.Move(partPath, finalPath, overwrite: true);
    }

    /// <summary>
    /// Reads the next chunk of a body: at least half a buffer unless the body ends first, so that each chunk handed
    /// to the hasher is worth the hand-over. Returns 0 at the end. Every read restarts the stall time-out.
    /// </summary>
    [AsyncMethodBuilder(typeof(PoolingAsyncValueTaskMethodBuilder<>))]
    private static async ValueTask<int> ReadChunkAsync(Stream body, byte[] buffer, CancellationTokenSource cts, TimeSpan timeout,
        CancellationToken ct, string url, string fileName, long total, long size, int timeoutSeconds)
    {
        var filled = 0;
        try
        {
            // With a 131072-byte buffer the loop stops at 65536 or more: two reads of 40000 give a
            // chunk of 80000. At least half the buffer is free at each read, so a result of 0 can
            // only mean the end of the body.
            while (filled < buffer.Length / 2)
            {
                cts.CancelAfter(timeout);
                var n = await body.ReadAsync(buffer.AsMemory(filled), cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                filled += n;
            }
        }
        catch (OperationCanceledException) when (!ct.IsCancellationRequested)
        {
            throw new TimeoutException($"Transfer of {fileName} from {url} stalled for {timeoutSeconds} s after {total + filled} of {size} bytes (timed out).");
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException)
        {
            throw new IOException($"Transfer of {fileName} from {url} broke off after {total + filled} of {size} bytes: {ex.Message}", ex);
        }
        return filled;
    }

    /// <summary>Waits for a pending write or hash whose failure is not the one being reported.</summary>
    private static async ValueTask IgnoreFailure(ValueTask pending)
    {
        try { await pending.ConfigureAwait(false); }
        catch (Exception) { }
    }

    private static async Task HashExistingAsync(string path, long length, ChunkHasher hasher, CancellationToken ct)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(CopyBufferSize);
        try
        {
            await using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.Asynchronous | FileOptions.SequentialScan);
            long left = length;
            while (left > 0)
            {
                // Capped at what is left, so exactly the length measured earlier is hashed, even
                // if the buffer is larger.
                var n = await fs.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, left)), ct).ConfigureAwait(false);
                if (n <= 0) throw new IOException($"Partial file {path} shrank while it was read.");
                // Hashed synchronously, which lets the same buffer be refilled at once.
                hasher.AppendNow(buffer, n);
                left -= n;
            }
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    private static HttpRequestMessage NewRequest(string url, bool noCache)
    {
        // Throws IOException so that a malformed main URL leads to the fallback like any other
        // failed request.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw new IOException($"Not an http(s) URL: \"{url}\".");
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        if (noCache) request.Headers.CacheControl = new CacheControlHeaderValue { NoCache = true };
        return request;
    }

    internal static void TryDelete(string path)
    {
        // Deletion is best effort, so the caller can still report its own error. A full-sized
        // leftover is removed when the next download begins.
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
