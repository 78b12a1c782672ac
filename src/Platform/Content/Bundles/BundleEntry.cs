namespace Ovi.Content;

/// <summary>One entry of a loaded bundle's table.</summary>
public sealed record BundleEntry(string Location, string TypeName, long Offset, long Length);
