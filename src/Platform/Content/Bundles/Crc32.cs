namespace Ovi.Content;

/// <summary>CRC-32 (IEEE 802.3, reflected, polynomial 0xEDB88320) of the plain bundle bytes.</summary>
public static class Crc32
{
    private static readonly uint[] Table = CreateTable();

    private static uint[] CreateTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }

    /// <summary>Continues a running CRC (start from <see cref="Start"/>, finish with <see cref="Finish"/>).</summary>
    public static uint Append(uint state, ReadOnlySpan<byte> data)
    {
        var t = Table;
        foreach (var b in data) state = t[(state ^ b) & 0xFF] ^ (state >> 8);
        return state;
    }

    public const uint Start = 0xFFFFFFFFu;

    public static uint Finish(uint state) => state ^ 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Append(Start, data));
}
