namespace Ovi.Content;

/// <summary>Deciphers a bundle downloaded into memory (web mode) and loads it.</summary>
public interface IWebBundleDecryption
{
    WebDecryptResult LoadBundle(WebDecryptFileInfo fileInfo);
}
