namespace Ovi.Content.Build;

/// <summary>What <see cref="PackageBuilder"/> builds and how.</summary>
public sealed class PackageBuildOptions
{
    /// <summary>Source content folder; null for a package of code modules only.</summary>
    public string? SourceDirectory { get; init; }

    /// <summary>Code module files; each becomes a text asset of the bundle "code", at the location of its file name.</summary>
    public IReadOnlyList<string> CodeModules { get; init; } = Array.Empty<string>();

    /// <summary>Package folder root; the build writes into its <see cref="PlatformFolder"/> sub-folder.</summary>
    public required string OutputDirectory { get; init; }

    /// <summary>Name of the platform's folder (the server address of a platform ends in it).</summary>
    public required string PlatformFolder { get; init; }

    public required string PackageName { get; init; }

    public required string PackageVersion { get; init; }

    /// <summary>Enciphers the bundles (for example for offline play); null stores them plain.</summary>
    public IBundleEncryption? Encryption { get; init; }

    /// <summary>Transforms the manifest bytes before they are hashed and signed; null stores them plain.</summary>
    public IManifestProcessor? ManifestProcessor { get; init; }

    /// <summary>PEM of the P-256 signing key; null builds an unsigned package (offline use only).</summary>
    public string? SigningKeyPem { get; init; }

    /// <summary>Told (done, total, current bundle name) as bundles are written.</summary>
    public Action<int, int, string>? Progress { get; init; }
}
