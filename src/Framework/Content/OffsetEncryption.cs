using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>
/// Build side: puts a header of pseudo-random bytes (fixed seed) in front of the unchanged file. The header length
/// comes from the bundle name, which the reading side also knows.
/// </summary>
public class OffsetEncryption : IBundleEncryption
{
    public EncryptResult Encrypt(EncryptFileInfo fileInfo)
    {
        var file = File.ReadAllBytes(fileInfo.FileLoadPath);
        var header = CipherConstants.OffsetHeaderLength(fileInfo.BundleName);
        var output = new byte[header + file.Length];
        new Random(CipherConstants.OffsetHeaderSeed).NextBytes(output.AsSpan(0, header));
        file.CopyTo(output, header);
        return new EncryptResult { Encrypted = true, EncryptedData = output };
    }
}
