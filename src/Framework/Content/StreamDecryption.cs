using Ovi.Content;
using Ovi.Engine;

namespace OviFrameWork.Content;

/// <summary>Bundle decryption through <see cref="DecryptingFileStream"/>: the service installed for offline play.</summary>
public class StreamDecryption : IBundleDecryption
{
    public DecryptResult LoadBundle(DecryptFileInfo fileInfo)
    {
        var stream = new DecryptingFileStream(fileInfo.FileLoadPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, fileInfo.BundleName);
        try
        {
            var bundle = ContentBundle.LoadFromStream(stream, fileInfo.FileLoadCrc, CipherConstants.ReadBufferSize);
            return new DecryptResult { Bundle = bundle, ManagedStream = stream };
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    public DecryptResult LoadBundleAsync(DecryptFileInfo fileInfo)
    {
        var stream = new DecryptingFileStream(fileInfo.FileLoadPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, fileInfo.BundleName);
        var request = ContentBundle.LoadFromStreamAsync(stream, fileInfo.FileLoadCrc, CipherConstants.ReadBufferSize);
        return new DecryptResult { CreateRequest = request, ManagedStream = stream };
    }

    public DecryptResult LoadBundleFallback(DecryptFileInfo fileInfo)
    {
        Log.Warning($"Loading bundle file {fileInfo.FileLoadPath} whole into memory (fallback).");
        var bytes = File.ReadAllBytes(fileInfo.FileLoadPath);
        BundleStreamCipher.Decipher(bytes, 0, CipherConstants.BundleKey(fileInfo.BundleName));
        return new DecryptResult { Bundle = ContentBundle.LoadFromMemory(bytes, fileInfo.FileLoadCrc) };
    }

    public byte[] ReadFileData(DecryptFileInfo fileInfo) => throw new NotImplementedException("Reading raw file data is not supported.");

    public string ReadFileText(DecryptFileInfo fileInfo) => throw new NotImplementedException("Reading raw file text is not supported.");
}
