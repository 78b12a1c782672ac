using Ovi.Content;

namespace OviFrameWork.Content;

/// <summary>Loads a bundle written by <see cref="OffsetEncryption"/>, skipping its header.</summary>
public class OffsetDecryption : IBundleDecryption
{
    private static OffsetReadStream Open(DecryptFileInfo info)
    {
        var file = new FileStream(info.FileLoadPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        try { return new OffsetReadStream(file, CipherConstants.OffsetHeaderLength(info.BundleName)); }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public DecryptResult LoadBundle(DecryptFileInfo fileInfo)
    {
        var stream = Open(fileInfo);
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
        var stream = Open(fileInfo);
        return new DecryptResult
        {
            CreateRequest = ContentBundle.LoadFromStreamAsync(stream, fileInfo.FileLoadCrc, CipherConstants.ReadBufferSize),
            ManagedStream = stream,
        };
    }

    public DecryptResult LoadBundleFallback(DecryptFileInfo fileInfo)
    {
        var bytes = File.ReadAllBytes(fileInfo.FileLoadPath);
        var header = CipherConstants.OffsetHeaderLength(fileInfo.BundleName);
        if (bytes.Length < header) throw new InvalidDataException($"Bundle file {fileInfo.FileLoadPath} is shorter than its header.");
        return new DecryptResult { Bundle = ContentBundle.LoadFromMemory(bytes[header..], fileInfo.FileLoadCrc) };
    }

    public byte[] ReadFileData(DecryptFileInfo fileInfo) => throw new NotImplementedException("Reading raw file data is not supported.");

    public string ReadFileText(DecryptFileInfo fileInfo) => throw new NotImplementedException("Reading raw file text is not supported.");
}
