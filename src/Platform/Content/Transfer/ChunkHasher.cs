using System.Security.Cryptography;
using System.Threading.Tasks.Sources;

namespace Ovi.Content;

/// <summary>
/// A SHA-256 over a stream of chunks that hashes each chunk on the thread pool, so that a transfer reads and writes
/// its next chunk while the previous one is hashed. One chunk is hashed at a time, in the order given: the caller
/// awaits <see cref="WaitAsync"/> before it hands over the next chunk or reuses the buffer. Reused for every chunk of
/// a file, so hashing allocates nothing per chunk.
/// </summary>
internal sealed class ChunkHasher : IThreadPoolWorkItem, IValueTaskSource, IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private ManualResetValueTaskSourceCore<bool> _done;
    private byte[]? _buffer;
    private int _count;
    private bool _busy;

    /// <summary>Hashes the chunk here and now; for data that is already at hand (a partial file being resumed).</summary>
    public void AppendNow(byte[] buffer, int count)
    {
        if (_busy) throw new InvalidOperationException("The previous chunk is still being hashed.");
        _hash.AppendData(buffer, 0, count);
    }

    /// <summary>Starts hashing the chunk on the thread pool; the buffer must stay untouched until <see cref="WaitAsync"/> completes.</summary>
    public void Append(byte[] buffer, int count)
    {
        if (_busy) throw new InvalidOperationException("The previous chunk is still being hashed.");
        _buffer = buffer;
        _count = count;
        _done.Reset();
        _busy = true;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Completes when the chunk handed to <see cref="Append"/> is hashed; at once when none is.</summary>
    public ValueTask WaitAsync() => _busy ? new ValueTask(this, _done.Version) : ValueTask.CompletedTask;

    /// <summary>The hash of everything appended; call only when no chunk is being hashed.</summary>
    public byte[] GetHashAndReset()
    {
        if (_busy) throw new InvalidOperationException("A chunk is still being hashed.");
        return _hash.GetHashAndReset();
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _hash.AppendData(_buffer!, 0, _count);
            _buffer = null;
            _done.SetResult(true);
        }
        catch (Exception ex)
        {
            _buffer = null;
            _done.SetException(ex);
        }
    }

    void IValueTaskSource.GetResult(short token)
    {
        _busy = false;
        _done.GetResult(token);
    }

    ValueTaskSourceStatus IValueTaskSource.GetStatus(short token) => _done.GetStatus(token);

    void IValueTaskSource.OnCompleted(Action<object?> continuation, object? state, short token,
        ValueTaskSourceOnCompletedFlags flags) => _done.OnCompleted(continuation, state, token, flags);

    /// <summary>Disposes the hash; the caller has waited for the last chunk.</summary>
    public void Dispose() => _hash.Dispose();
}
