using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>Build side: enciphers the manifest bytes with the manifest key.</summary>
public class ManifestProcessor : IManifestProcessor
{
    public byte[] ProcessManifest(byte[] fileData) => ByteCipher.Transform(fileData, CipherConstants.ManifestKey);
}
