using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>Deciphers a downloaded bundle in memory (a copy; the given bytes stay as they were) and loads it.</summary>
public class WebDecryption : IWebBundleDecryption
{
    public WebDecryptResult LoadBundle(WebDecryptFileInfo fileInfo)
    {
        var plain = ByteCipher.Transform(fileInfo.FileData, CipherConstants.WebKey);
        return new WebDecryptResult { Bundle = ContentBundle.LoadFromMemory(plain, fileInfo.FileLoadCrc) };
    }
}
