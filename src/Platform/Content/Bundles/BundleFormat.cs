using System.Buffers.Binary;
using System.Text;

namespace Ovi.Content;

/// <summary>
/// The bundle file format (all integers little-endian):
/// <code>
/// magic    4 bytes  "OVIB"
/// version  u16      1
/// flags    u16      0
/// count    u32      number of entries
/// entries  count x { location: u16 length + UTF-8, type: u8 length + UTF-8, offset: u64, length: u64 }
/// data     the entries' raw bytes; offsets count from the first byte after the entry table
/// </code>
/// An entry's type name selects the decoder that turns its raw bytes into an asset.
/// </summary>
public static class BundleFormat
{
    public static ReadOnlySpan<byte> Magic => "OVIB"u8;
    public const ushort Version = 1;
    public const int FixedHeaderLength = 12;
    public const int MaxEntries = 1_000_000;

    /// <summary>One entry to write: location, type name and raw bytes.</summary>
    public readonly record struct SourceEntry(string Location, string TypeName, ReadOnlyMemory<byte> Data);

    public static byte[] Write(IReadOnlyList<SourceEntry> entries)
    {
        using var ms = new MemoryStream();
        Write(ms, entries);
        return ms.ToArray();
    }

    public static void Write(Stream output, IReadOnlyList<SourceEntry> entries)
    {
        using var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);
        w.Write(Magic);
        w.Write(Version);
        w.Write((ushort)0);
        w.Write((uint)entries.Count);
        ulong offset = 0;
        foreach (var e in entries)
        {
            var loc = Encoding.UTF8.GetBytes(e.Location);
            var type = Encoding.UTF8.GetBytes(e.TypeName);
            if (loc.Length is 0 or > ushort.MaxValue) throw new ArgumentException($"Location \"{e.Location}\" is empty or too long.");
            if (type.Length is 0 or > byte.MaxValue) throw new ArgumentException($"Type name \"{e.TypeName}\" is empty or too long.");
            w.Write((ushort)loc.Length);
            w.Write(loc);
            w.Write((byte)type.Length);
            w.Write(type);
            w.Write(offset);
            w.Write((ulong)e.Data.Length);
            offset += (ulong)e.Data.Length;
        }
        foreach (var e in entries) w.Write(e.Data.Span);
    }

    /// <summary>Reads the entry table from a stream positioned at the bundle's first byte.</summary>
    internal static BundleEntry[] ReadTable(Stream s, long streamLength, out long dataStart)
    {
        Span<byte> head = stackalloc byte[FixedHeaderLength];
        ReadExactly(s, head);
        if (!head[..4].SequenceEqual(Magic)) throw new InvalidDataException("Not a bundle file (bad magic).");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(head[4..]);
        if (version != Version) throw new InvalidDataException($"Unsupported bundle format version {version}.");
        var count = BinaryPrimitives.ReadUInt32LittleEndian(head[8..]);
        if (count > MaxEntries) throw new InvalidDataException($"Bundle entry count {count} is out of range.");
        var entries = new BundleEntry[count];
        var buf = new byte[ushort.MaxValue];
        Span<byte> num = stackalloc byte[16];
        long pos = FixedHeaderLength;
        for (var i = 0; i < count; i++)
        {
            ReadExactly(s, num[..2]);
            int locLen = BinaryPrimitives.ReadUInt16LittleEndian(num);
            ReadExactly(s, buf.AsSpan(0, locLen));
            var location = Encoding.UTF8.GetString(buf, 0, locLen);
            ReadExactly(s, num[..1]);
            int typeLen = num[0];
            ReadExactly(s, buf.AsSpan(0, typeLen));
            var type = Encoding.UTF8.GetString(buf, 0, typeLen);
            ReadExactly(s, num);
            var offset = BinaryPrimitives.ReadUInt64LittleEndian(num);
            var length = BinaryPrimitives.ReadUInt64LittleEndian(num[8..]);
            pos += 2 + locLen + 1 + typeLen + 16;
            entries[i] = new BundleEntry(location, type, (long)Math.Min(offset, long.MaxValue), (long)Math.Min(length, long.MaxValue));
        }
        dataStart = pos;
        var dataLength = streamLength - dataStart;
        foreach (var e in entries)
        {
            if (e.Offset < 0 || e.Length < 0 || e.Offset > dataLength || e.Length > dataLength - e.Offset)
                throw new InvalidDataException($"Bundle entry \"{e.Location}\" lies outside the file.");
        }
        return entries;
    }

    internal static void ReadExactly(Stream s, Span<byte> buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = s.Read(buffer[read..]);
            if (n <= 0) throw new InvalidDataException("The bundle file ends early.");
            read += n;
        }
    }
}
