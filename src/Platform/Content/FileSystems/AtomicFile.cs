namespace Ovi.Content;

/// <summary>Writes a whole file through a temporary file in the given folder and a rename, so readers never see half a file.</summary>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes, string tempFolder)
    {
        Directory.CreateDirectory(tempFolder);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = Path.Combine(tempFolder, Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            ContentHttp.TryDelete(temp);
            throw;
        }
    }
}
