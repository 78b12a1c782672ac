namespace Ovi.Content;

/// <summary>Run side: undoes <see cref="IManifestProcessor"/> on the manifest bytes after they are read (and verified).</summary>
public interface IManifestRestorer
{
    byte[] RestoreManifest(byte[] fileData);
}
