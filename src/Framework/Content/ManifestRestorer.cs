using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>Run side: deciphers the manifest bytes with the manifest key.</summary>
public class ManifestRestorer : IManifestRestorer
{
    public byte[] RestoreManifest(byte[] fileData) => ByteCipher.Transform(fileData, CipherConstants.ManifestKey);
}
