namespace Ovi.Content;

/// <summary>Build side: the plain bundle file that an encryption service enciphers.</summary>
public readonly record struct EncryptFileInfo(string BundleName, string FileLoadPath);
