namespace Ovi.HotCode;

/// <summary>
/// How a metadata module relates to the module that ahead-of-time compiled code was built against. The runtime
/// executes intermediate code directly, so the mode is validated and recorded with the module; nothing is run.
/// </summary>
public enum MetadataMode
{
    /// <summary>The image is the very build the ahead-of-time code was compiled against.</summary>
    Exact = 1,

    /// <summary>The image may be a later or fuller build that keeps every member the ahead-of-time code uses.</summary>
    Compatible = 2,
}
