namespace Ovi.Content;

/// <summary>What a decryption service is told about the bundle file it opens.</summary>
public readonly record struct DecryptFileInfo(string BundleName, string FileLoadPath, uint FileLoadCrc);
