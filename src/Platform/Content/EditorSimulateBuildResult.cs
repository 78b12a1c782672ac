namespace Ovi.Content;

/// <summary>What the editor simulation build reports: the package root the editor file system reads.</summary>
public sealed record EditorSimulateBuildResult(string PackageRootDirectory, int BundleCount);
