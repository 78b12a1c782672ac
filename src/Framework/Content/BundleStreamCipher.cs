using System.Numerics;

namespace OviFrameWork.Content;

/// <summary>
/// The per-position byte transform of the bundle stream cipher. Deciphering byte p at absolute position n:
/// rotate-left(p ^ key[n mod length], RotateBits). Enciphering is the inverse in reverse order.
/// Each byte depends only on its position, so any read size and any seek decipher correctly.
/// </summary>
internal static class BundleStreamCipher
{
    public static void Decipher(Span<byte> data, long position, byte[] key)
    {
        var mask = CipherConstants.BundleKeyMask;
        var k = (int)(position & mask);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = RotateLeft((byte)(data[i] ^ key[k]), CipherConstants.RotateBits);
            k = (k + 1) & mask;
        }
    }

    public static void Encipher(Span<byte> data, long position, byte[] key)
    {
        var mask = CipherConstants.BundleKeyMask;
        var k = (int)(position & mask);
        for (var i = 0; i < data.Length; i++)
        {
            data[i] = (byte)(RotateLeft(data[i], 8 - CipherConstants.RotateBits) ^ key[k]);
            k = (k + 1) & mask;
        }
    }

    private static byte RotateLeft(byte value, int bits) => (byte)((value << bits) | (value >> (8 - bits)));
}
