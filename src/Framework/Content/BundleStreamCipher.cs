using System.Runtime.Intrinsics;

namespace OviFrameWork.Content;

/// <summary>
/// The per-position byte transform of the bundle stream cipher. Deciphering byte p at absolute position n:
/// rotate-left(p ^ key[n mod length], RotateBits). Enciphering is the inverse in reverse order.
/// Each byte depends only on its position, so any read size and any seek decipher correctly.
/// The key is as long as one 256-bit vector, so whole blocks are done 32 bytes at a time with the key turned to the
/// block's starting position; the remainder goes byte by byte.
/// </summary>
internal static class BundleStreamCipher
{
    private const int Block = 32;

    public static void Decipher(Span<byte> data, long position, byte[] key)
    {
        var mask = CipherConstants.BundleKeyMask;
        var k = (int)(position & mask);
        var i = 0;
        if (CanVectorise(data.Length, key))
        {
            var keyVector = TurnedKey(key, k);
            var r = CipherConstants.RotateBits;
            for (; i + Block <= data.Length; i += Block)
            {
                var block = data.Slice(i, Block);
                var x = Vector256.Create((ReadOnlySpan<byte>)block) ^ keyVector;
                (Vector256.ShiftLeft(x, r) | Vector256.ShiftRightLogical(x, 8 - r)).CopyTo(block);
            }
            // Whole blocks advance the key position by its full length: k is unchanged.
        }
        for (; i < data.Length; i++)
        {
            data[i] = RotateLeft((byte)(data[i] ^ key[k]), CipherConstants.RotateBits);
            k = (k + 1) & mask;
        }
    }

    public static void Encipher(Span<byte> data, long position, byte[] key)
    {
        var mask = CipherConstants.BundleKeyMask;
        var k = (int)(position & mask);
        var i = 0;
        if (CanVectorise(data.Length, key))
        {
            var keyVector = TurnedKey(key, k);
            var r = 8 - CipherConstants.RotateBits;
            for (; i + Block <= data.Length; i += Block)
            {
                var block = data.Slice(i, Block);
                var x = Vector256.Create((ReadOnlySpan<byte>)block);
                ((Vector256.ShiftLeft(x, r) | Vector256.ShiftRightLogical(x, 8 - r)) ^ keyVector).CopyTo(block);
            }
        }
        for (; i < data.Length; i++)
        {
            data[i] = (byte)(RotateLeft(data[i], 8 - CipherConstants.RotateBits) ^ key[k]);
            k = (k + 1) & mask;
        }
    }

    private static bool CanVectorise(int length, byte[] key) =>
        Vector256.IsHardwareAccelerated && length >= Block && key.Length == Block && CipherConstants.BundleKeyLength == Block;

    // The key starting at position k: element j is key[(k + j) mod length].
    private static Vector256<byte> TurnedKey(byte[] key, int k)
    {
        Span<byte> turned = stackalloc byte[Block];
        for (var j = 0; j < Block; j++) turned[j] = key[(k + j) & CipherConstants.BundleKeyMask];
        return Vector256.Create((ReadOnlySpan<byte>)turned);
    }

    private static byte RotateLeft(byte value, int bits) => (byte)((value << bits) | (value >> (8 - bits)));
}
