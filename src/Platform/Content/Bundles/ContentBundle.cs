namespace Ovi.Content;

/// <summary>
/// A loaded bundle: its entry table and the source of its bytes (a stream, read on demand, or a byte array).
/// The bundle never owns a stream handed to it: whoever opened the stream closes it after <see cref="Unload"/>.
/// Reads of entries are safe from several threads.
/// </summary>
public sealed class ContentBundle
{
    /// <summary>Read buffer size used when the caller passes 0.</summary>
    public const uint DefaultReadBufferSize = 64 * 1024;

    private readonly Dictionary<string, BundleEntry> _byLocation;
    private readonly Stream? _stream;
    private readonly byte[]? _bytes;
    private readonly long _dataStart;
    private readonly object _gate = new();

    private ContentBundle(BundleEntry[] entries, long dataStart, Stream? stream, byte[]? bytes)
    {
        Entries = entries;
        _dataStart = dataStart;
        _stream = stream;
        _bytes = bytes;
        _byLocation = new Dictionary<string, BundleEntry>(entries.Length, StringComparer.Ordinal);
        foreach (var e in entries) _byLocation.TryAdd(e.Location, e);
    }

    public IReadOnlyList<BundleEntry> Entries { get; }

    public bool IsUnloaded { get; private set; }

    public bool Contains(string location) => _byLocation.ContainsKey(location);

    public BundleEntry? GetEntry(string location) => _byLocation.TryGetValue(location, out var e) ? e : null;

    /// <summary>
    /// Loads a bundle from a readable, seekable stream. When <paramref name="crc"/> is not 0 the whole stream is read
    /// once and its CRC-32 must match. The stream is kept for reading entries later.
    /// </summary>
    public static ContentBundle LoadFromStream(Stream stream, uint crc, uint readBufferSize = 0)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanRead || !stream.CanSeek) throw new ArgumentException("A bundle stream must be readable and seekable.", nameof(stream));
        var bufferSize = (int)Math.Clamp(readBufferSize == 0 ? DefaultReadBufferSize : readBufferSize, 4096u, 16u * 1024 * 1024);
        var length = stream.Length;
        if (crc != 0)
        {
            stream.Position = 0;
            var buffer = new byte[bufferSize];
            var state = Crc32.Start;
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0) state = Crc32.Append(state, buffer.AsSpan(0, n));
            var actual = Crc32.Finish(state);
            if (actual != crc) throw new InvalidDataException($"Bundle checksum mismatch: expected {crc:x8}, read {actual:x8}.");
        }
        stream.Position = 0;
        var buffered = new BufferedStream(stream, bufferSize);
        var entries = BundleFormat.ReadTable(buffered, length, out var dataStart);
        return new ContentBundle(entries, dataStart, stream, null);
    }

    /// <summary>Loads a bundle from its plain bytes; the array is kept, not copied.</summary>
    public static ContentBundle LoadFromMemory(byte[] bytes, uint crc)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (crc != 0)
        {
            var actual = Crc32.Compute(bytes);
            if (actual != crc) throw new InvalidDataException($"Bundle checksum mismatch: expected {crc:x8}, read {actual:x8}.");
        }
        using var ms = new MemoryStream(bytes, writable: false);
        var entries = BundleFormat.ReadTable(ms, bytes.Length, out var dataStart);
        return new ContentBundle(entries, dataStart, null, bytes);
    }

    /// <summary>Starts <see cref="LoadFromStream"/> on the thread pool.</summary>
    public static BundleCreateRequest LoadFromStreamAsync(Stream stream, uint crc, uint readBufferSize = 0) =>
        BundleCreateRequest.Run(() => LoadFromStream(stream, crc, readBufferSize));

    /// <summary>Starts <see cref="LoadFromMemory"/> on the thread pool.</summary>
    public static BundleCreateRequest LoadFromMemoryAsync(byte[] bytes, uint crc) =>
        BundleCreateRequest.Run(() => LoadFromMemory(bytes, crc));

    /// <summary>Reads one entry's raw bytes.</summary>
    public byte[] ReadEntry(BundleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Length > Array.MaxLength) throw new InvalidDataException($"Bundle entry \"{entry.Location}\" is too large.");
        var result = new byte[entry.Length];
        lock (_gate)
        {
            if (IsUnloaded) throw new ObjectDisposedException(nameof(ContentBundle), "The bundle was unloaded.");
            if (_bytes is not null)
            {
                Array.Copy(_bytes, _dataStart + entry.Offset, result, 0, entry.Length);
            }
            else
            {
                _stream!.Position = _dataStart + entry.Offset;
                BundleFormat.ReadExactly(_stream, result);
            }
        }
        return result;
    }

    /// <summary>Drops the bundle's data; entries can no longer be read. The caller closes the stream it opened.</summary>
    public void Unload()
    {
        lock (_gate) IsUnloaded = true;
    }
}
