namespace Ovi.HotCode;

/// <summary>The codes <see cref="HotCodeLoader.LoadMetadataModule"/> returns; 0 is success.</summary>
public static class MetadataLoadError
{
    /// <summary>The module was validated and recorded.</summary>
    public const int None = 0;

    /// <summary>The bytes are not a managed module image (no portable executable, or one without metadata).</summary>
    public const int NotModuleImage = 1;

    /// <summary>The mode is not one of <see cref="MetadataMode"/>.</summary>
    public const int UnsupportedMode = 2;

    /// <summary>This loader already holds metadata for a module of the same name.</summary>
    public const int AlreadyLoaded = 3;
}
