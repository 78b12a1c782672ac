namespace OviFrameWork.Content;

/// <summary>A read-only view of a stream from a fixed offset on; position 0 is the byte at the offset. Owns the inner stream.</summary>
internal sealed class OffsetReadStream : Stream
{
    private readonly Stream _inner;
    private readonly long _offset;

    public OffsetReadStream(Stream inner, long offset)
    {
        if (inner.Length < offset) throw new InvalidDataException("The bundle file is shorter than its header.");
        _inner = inner;
        _offset = offset;
        _inner.Position = offset;
    }

    public override bool CanRead => true;
    public override bool CanSeek => true;
    public override bool CanWrite => false;
    public override long Length => _inner.Length - _offset;

    public override long Position
    {
        get => _inner.Position - _offset;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _inner.Position = value + _offset;
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => _inner.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => _inner.Read(buffer);

    public override long Seek(long offset, SeekOrigin origin)
    {
        Position = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => Position + offset,
            SeekOrigin.End => Length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        return Position;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
