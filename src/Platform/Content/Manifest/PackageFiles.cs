namespace Ovi.Content;

/// <summary>Names of the files of a package folder, shared by the build side, the server and the run side.</summary>
public static class PackageFiles
{
    public const string BundleExtension = ".bundle";

    /// <summary>The version file: UTF-8 text holding the current version.</summary>
    public static string VersionFile(string packageName) => packageName + ".version";

    /// <summary>The manifest of one version.</summary>
    public static string ManifestFile(string packageName, string version) => $"{packageName}_{version}.manifest";

    /// <summary>Lower-case hex SHA-256 of the manifest file's bytes.</summary>
    public static string HashFile(string packageName, string version) => $"{packageName}_{version}.hash";

    /// <summary>Base64 ECDSA P-256 signature (IEEE P1363 form, SHA-256) of the manifest file's bytes.</summary>
    public static string SignatureFile(string packageName, string version) => $"{packageName}_{version}.sig";

    /// <summary>Public key (PEM, SubjectPublicKeyInfo) that verifies the manifests; shipped in the built-in folder.</summary>
    public static string PublicKeyFile(string packageName) => packageName + ".pub";

    /// <summary>A bundle file is named by the SHA-256 of its stored bytes.</summary>
    public static string BundleFile(string sha256Hex) => sha256Hex + BundleExtension;
}
