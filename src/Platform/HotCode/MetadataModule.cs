namespace Ovi.HotCode;

/// <summary>A metadata module a loader accepted: its name, version and build identity, and the mode it came in.</summary>
public sealed record MetadataModule(string Name, Version? Version, Guid Mvid, MetadataMode Mode);
