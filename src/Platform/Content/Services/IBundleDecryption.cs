namespace Ovi.Content;

/// <summary>
/// Opens enciphered bundle files so that their bytes are deciphered while the loader reads them. Called from
/// whatever thread the manager loads on; implementations keep no shared state.
/// </summary>
public interface IBundleDecryption
{
    /// <summary>Loads the bundle at once.</summary>
    DecryptResult LoadBundle(DecryptFileInfo fileInfo);

    /// <summary>Starts an asynchronous load; the result holds the request.</summary>
    DecryptResult LoadBundleAsync(DecryptFileInfo fileInfo);

    /// <summary>Loads the bundle another way (for example whole into memory) when the first load failed.</summary>
    DecryptResult LoadBundleFallback(DecryptFileInfo fileInfo);

    /// <summary>Reads a raw file's deciphered bytes.</summary>
    byte[] ReadFileData(DecryptFileInfo fileInfo);

    /// <summary>Reads a raw file's deciphered text.</summary>
    string ReadFileText(DecryptFileInfo fileInfo);
}
