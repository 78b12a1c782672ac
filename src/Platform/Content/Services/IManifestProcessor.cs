namespace Ovi.Content;

/// <summary>Build side: transforms the manifest bytes before they are written (and signed).</summary>
public interface IManifestProcessor
{
    byte[] ProcessManifest(byte[] fileData);
}
