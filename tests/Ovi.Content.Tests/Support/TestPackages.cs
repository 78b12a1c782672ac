/*
 * Produces the source files, signed packages and public key that the content tests share.
 * WriteSource lays out a folder, Build turns it into a package under the fixed name and platform,
 * and InstallPublicKey writes the matching key. Both key users default to one key pair, so a
 * package built with defaults matches a key installed with defaults.
 */
using Ovi.Content.Build;

namespace Ovi.Content.Tests;

/// <summary>Source content and packages built with the real build side.</summary>
internal static class TestPackages
{
    public const string Name = "game";
    public const string Platform = "linux";

    /// <summary>
    /// Generated on first use and then kept for the whole test process, since signer and verifier
    /// must use the same pair.
    /// </summary>
    private static readonly Lazy<(string Private, string Public)> Keys = new(() => ManifestSignature.GenerateKeyPair());

    public static string PrivateKey => Keys.Value.Private;

    /// <summary>Writes a source folder: a few text files in two bundles and one binary file.</summary>
    public static string WriteSource(string root, int bigBytes = 0)
    {
        TestDirs.Write(Path.Combine(root, "Config/settings.json"), "{\"speed\":3}");
        TestDirs.Write(Path.Combine(root, "Config/tips.txt"), "Hello tips");
        TestDirs.Write(Path.Combine(root, "Levels/level1.txt"), "level one");
        TestDirs.Write(Path.Combine(root, "readme.txt"), "top level");
        TestDirs.Write(Path.Combine(root, "Levels/blob.bin"), new byte[] { 1, 2, 3, 4 });
        // The big file is left out at zero. The fixed seed gives the same bytes on each run.
        if (bigBytes > 0)
        {
            var big = new byte[bigBytes];
            new Random(7).NextBytes(big);
            TestDirs.Write(Path.Combine(root, "Big/data.bin"), big);
        }
        return root;
    }

    /// <summary>
    /// An explicit key replaces the shared one, which lets a test sign with a different pair; with
    /// sign false no key is passed, even if one was given.
    /// </summary>
    public static PackageBuilder.BuildResult Build(string source, string output, string version,
        IBundleEncryption? encryption = null, bool sign = true, IManifestProcessor? processor = null, string? key = null) =>
        PackageBuilder.Build(new PackageBuildOptions
        {
            SourceDirectory = source,
            OutputDirectory = output,
            PlatformFolder = Platform,
            PackageName = Name,
            PackageVersion = version,
            Encryption = encryption,
            ManifestProcessor = processor,
            SigningKeyPem = sign ? key ?? PrivateKey : null,
        });

    /// <summary>Copies the public key into the built-in folder of the package.</summary>
    public static string InstallPublicKey(string builtinPackageRoot, string? privateKey = null)
    {
        Directory.CreateDirectory(builtinPackageRoot);
        var path = Path.Combine(builtinPackageRoot, PackageFiles.PublicKeyFile(Name));
        File.WriteAllText(path, ManifestSignature.PublicKeyOf(privateKey ?? PrivateKey));
        return path;
    }
}
