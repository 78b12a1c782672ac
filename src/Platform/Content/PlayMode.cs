namespace Ovi.Content;

/// <summary>Where a content package reads its files from.</summary>
public enum PlayMode
{
    /// <summary>Reads the source content folder directly; no bundles are built.</summary>
    EditorSimulate = 0,
    /// <summary>Reads everything from the built-in folder shipped beside the executable.</summary>
    Offline,
    /// <summary>Downloads from the content server into the local cache; the built-in folder may hold some bundles.</summary>
    Host,
    /// <summary>Loads bundles over HTTP on demand into memory and keeps nothing on disk.</summary>
    Web,
    /// <summary>Reserved for a file system set up by the application itself; not supported by the built-in packages.</summary>
    Custom,
}
