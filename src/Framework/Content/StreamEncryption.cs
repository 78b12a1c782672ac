using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>Build side: enciphers a bundle file for <see cref="StreamDecryption"/>.</summary>
public class StreamEncryption : IBundleEncryption
{
    public EncryptResult Encrypt(EncryptFileInfo fileInfo)
    {
        var bytes = File.ReadAllBytes(fileInfo.FileLoadPath);
        BundleStreamCipher.Encipher(bytes, 0, CipherConstants.BundleKey(fileInfo.BundleName));
        return new EncryptResult { Encrypted = true, EncryptedData = bytes };
    }
}
