namespace Ovi.Content;

/// <summary>Build side: enciphers a bundle file for the matching run-side decryption service.</summary>
public interface IBundleEncryption
{
    EncryptResult Encrypt(EncryptFileInfo fileInfo);
}
