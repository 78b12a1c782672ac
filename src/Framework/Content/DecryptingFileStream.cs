using System.Buffers;

namespace OviFrameWork.Content;

/// <summary>
/// A read-only file stream whose every read path (array, span, single byte, asynchronous, begin/end and copy)
/// deciphers the bytes it returns, by their absolute position in the file. The key comes from the bundle name and
/// is never stored elsewhere. Used by one reader at a time.
/// </summary>
public class DecryptingFileStream : FileStream
{
    private readonly byte[] key;
    private readonly byte[] _one = new byte[1];

    public DecryptingFileStream(string path, FileMode mode, FileAccess access, FileShare share, int bufferSize, string bundleName)
        : base(path, mode, access, share, bufferSize)
    {
        key = CipherConstants.BundleKey(bundleName);
    }

    /// <summary>Opens a bundle file for reading (shared reading) with the given bundle name.</summary>
    public DecryptingFileStream(string path, string bundleName)
        : this(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, bundleName) { }

    public override int Read(byte[] buffer, int offset, int count)
    {
        ValidateBufferArguments(buffer, offset, count);
        var position = Position;
        var n = base.Read(buffer, offset, count);
        if (n > 0) BundleStreamCipher.Decipher(buffer.AsSpan(offset, n), position, key);
        return n;
    }

    public override int Read(Span<byte> buffer)
    {
        if (buffer.IsEmpty) return 0;
        var rented = ArrayPool<byte>.Shared.Rent(buffer.Length);
        try
        {
            var n = Read(rented, 0, buffer.Length);
            rented.AsSpan(0, n).CopyTo(buffer);
            return n;
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }

    public override int ReadByte() => Read(_one, 0, 1) == 1 ? _one[0] : -1;

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled<int>(cancellationToken);
        try { return Task.FromResult(Read(buffer, offset, count)); }
        catch (Exception ex) { return Task.FromException<int>(ex); }
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested) return ValueTask.FromCanceled<int>(cancellationToken);
        try { return new ValueTask<int>(Read(buffer.Span)); }
        catch (Exception ex) { return ValueTask.FromException<int>(ex); }
    }

    public override IAsyncResult BeginRead(byte[] buffer, int offset, int count, AsyncCallback? callback, object? state) =>
        TaskToAsyncResult.Begin(ReadAsync(buffer, offset, count, CancellationToken.None), callback, state);

    public override int EndRead(IAsyncResult asyncResult) => TaskToAsyncResult.End<int>(asyncResult);

    public override void CopyTo(Stream destination, int bufferSize)
    {
        ValidateCopyToArguments(destination, bufferSize);
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int n;
            while ((n = Read(buffer, 0, bufferSize)) > 0) destination.Write(buffer, 0, n);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    public override async Task CopyToAsync(Stream destination, int bufferSize, CancellationToken cancellationToken)
    {
        ValidateCopyToArguments(destination, bufferSize);
        var buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            int n;
            while ((n = Read(buffer, 0, bufferSize)) > 0)
                await destination.WriteAsync(buffer.AsMemory(0, n), cancellationToken).ConfigureAwait(false);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    public override bool CanWrite => false;

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("A deciphering stream is read-only.");

    public override void Write(ReadOnlySpan<byte> buffer) => throw new NotSupportedException("A deciphering stream is read-only.");

    public override void WriteByte(byte value) => throw new NotSupportedException("A deciphering stream is read-only.");
}
