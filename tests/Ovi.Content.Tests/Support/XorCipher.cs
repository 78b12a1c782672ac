/*
 * Implements the bundle and manifest cipher interfaces over one XOR helper. Encrypt and
 * ProcessManifest feed the build side, while the load methods and RestoreManifest undo the same
 * change on reading.
 */
namespace Ovi.Content.Tests;

/// <summary>A trivial test cipher pair that exercises the decryption and encryption interfaces.</summary>
internal sealed class XorCipher : IBundleEncryption, IBundleDecryption, IManifestProcessor, IManifestRestorer
{
    public int StreamsOpened;

    /// <summary>
    /// XOR with a constant is its own inverse, so one method serves both directions: 0x41 becomes
    /// 0x1B, and 0x1B becomes 0x41 again. The input array is left unchanged.
    /// </summary>
    private static byte[] Apply(byte[] data)
    {
        var r = new byte[data.Length];
        for (var i = 0; i < data.Length; i++) r[i] = (byte)(data[i] ^ 0x5A);
        return r;
    }

    public EncryptResult Encrypt(EncryptFileInfo fileInfo) =>
        new() { Encrypted = true, EncryptedData = Apply(File.ReadAllBytes(fileInfo.FileLoadPath)) };

    public DecryptResult LoadBundle(DecryptFileInfo fileInfo) =>
        new() { Bundle = ContentBundle.LoadFromMemory(Apply(File.ReadAllBytes(fileInfo.FileLoadPath)), fileInfo.FileLoadCrc) };

    public DecryptResult LoadBundleAsync(DecryptFileInfo fileInfo)
    {
        // Counts calls atomically, so loads on several threads are not lost.
        Interlocked.Increment(ref StreamsOpened);
        var stream = new MemoryStream(Apply(File.ReadAllBytes(fileInfo.FileLoadPath)));
        // The stream is returned undisposed beside the request, because the request still has to
        // read from it.
        return new DecryptResult { CreateRequest = ContentBundle.LoadFromStreamAsync(stream, fileInfo.FileLoadCrc), ManagedStream = stream };
    }

    public DecryptResult LoadBundleFallback(DecryptFileInfo fileInfo) => LoadBundle(fileInfo);

    public byte[] ReadFileData(DecryptFileInfo fileInfo) => throw new NotImplementedException();

    public string ReadFileText(DecryptFileInfo fileInfo) => throw new NotImplementedException();

    public byte[] ProcessManifest(byte[] fileData) => Apply(fileData);

    public byte[] RestoreManifest(byte[] fileData) => Apply(fileData);
}
