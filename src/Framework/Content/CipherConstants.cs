using System.Runtime.CompilerServices;
using System.Text;

[assembly: InternalsVisibleTo("OviFrameWork.Tests")]

namespace OviFrameWork.Content;

/// <summary>
/// Every key, seed and rule of the bundle and manifest ciphers, in one place, shared by the build tool (which
/// enciphers) and the game (which deciphers). Changing any value makes existing content unreadable. Never log them.
/// </summary>
internal static class CipherConstants
{
    /// <summary>Length of a bundle key; a power of two so a position maps to a key byte with a mask.</summary>
    public const int BundleKeyLength = 32;
    public const int BundleKeyMask = BundleKeyLength - 1;

    /// <summary>Combined by exclusive-or into every bundle key byte.</summary>
    public const byte BundleKeyXor = 0xA7;

    /// <summary>Multiple of the key byte's index, combined into the key byte.</summary>
    public const int BundleKeyIndexMultiplier = 29;

    /// <summary>Shift of key byte i is (i * BundleKeyShiftStep) masked to 0..31.</summary>
    public const int BundleKeyShiftStep = 5;

    /// <summary>Left rotation applied after the exclusive-or when deciphering.</summary>
    public const int RotateBits = 3;

    /// <summary>Read buffer of the bundle loader for deciphering streams.</summary>
    public const uint ReadBufferSize = 64 * 1024;

    /// <summary>Key text of the manifest processor and restorer.</summary>
    public const string ManifestKeyText = "OviFrameWork/manifest/7f3a91c2";

    /// <summary>Key text of the web decryption of downloaded bundles.</summary>
    public const string WebKeyText = "OviFrameWork/web/c04e5d18";

    /// <summary>Seed of the pseudo-random header of the offset cipher.</summary>
    public const int OffsetHeaderSeed = 0x0F1C_E5ED;

    /// <summary>Offset header length is OffsetHeaderMin + (name hash mod OffsetHeaderSpan).</summary>
    public const int OffsetHeaderMin = 32;
    public const int OffsetHeaderSpan = 224;

    public static byte[] ManifestKey => Encoding.UTF8.GetBytes(ManifestKeyText);

    public static byte[] WebKey => Encoding.UTF8.GetBytes(WebKeyText);

    /// <summary>
    /// FNV-1a (32-bit) over the UTF-8 bytes of a bundle name. The language's own string hash is randomised per
    /// process, so a fixed hash is what lets the build and the game derive the same key.
    /// </summary>
    public static uint NameHash(string bundleName)
    {
        ArgumentNullException.ThrowIfNull(bundleName);
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(bundleName))
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return hash;
    }

    /// <summary>The bundle key of a name: byte i is (hash &gt;&gt; shift(i)) ^ constant ^ (i * multiplier).</summary>
    public static byte[] BundleKey(string bundleName)
    {
        var hash = NameHash(bundleName);
        var key = new byte[BundleKeyLength];
        for (var i = 0; i < key.Length; i++)
        {
            var shift = (i * BundleKeyShiftStep) & 31;
            key[i] = (byte)((hash >> shift) ^ BundleKeyXor ^ (i * BundleKeyIndexMultiplier));
        }
        return key;
    }

    /// <summary>Length of the offset cipher's header for a bundle: both sides know the name.</summary>
    public static int OffsetHeaderLength(string bundleName) =>
        OffsetHeaderMin + (int)(NameHash(bundleName) % OffsetHeaderSpan);
}
