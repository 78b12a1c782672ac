namespace Ovi.Content;

/// <summary>A bundle downloaded into memory, handed to a web decryption service.</summary>
public readonly record struct WebDecryptFileInfo(string BundleName, byte[] FileData, uint FileLoadCrc);
