namespace Ovi.Content;

/// <summary>Build side: the enciphered bytes, or <see cref="Encrypted"/> false when the service left the file plain.</summary>
public struct EncryptResult
{
    public bool Encrypted;
    public byte[]? EncryptedData;
}
