namespace OviFrameWork.Content;

/// <summary>The repeating-key transform of the manifest pair: applying it twice with one key gives the data back.</summary>
public static class ByteCipher
{
    public static byte[] Transform(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (key is null || key.Length == 0) throw new ArgumentException("The key must not be null or empty.", nameof(key));
        var result = new byte[data.Length];
        for (var i = 0; i < data.Length; i++) result[i] = (byte)(data[i] ^ key[i % key.Length]);
        return result;
    }
}
