/*
 * Defines the "build" command line and turns its parsed options into one call to PackageBuilder.
 * Create declares the options and attaches an action; the action checks the inputs, runs the build
 * under a progress bar and prints a one-line summary. Expected failures become a message on
 * standard error and exit code 1, and success returns 0. Bad option values and missing required
 * options are rejected by the parser before the action runs.
 */
using System.CommandLine;
using Ovi.Content;
using Ovi.Content.Build;
using OviFrameWork.Content;
using Spectre.Console;

namespace Ovi.Tool;

/// <summary>
/// build: source content folder plus code modules into a package folder ("out/platform/"): bundles, manifest,
/// hash, signature, public key and version file. Host and web packages are stored plain (the game installs no
/// decryption service for them); offline built-in copies are usually enciphered with "stream".
/// </summary>
internal static class BuildCommand
{
    /// <summary>
    /// Only describes the command; no file is read or written until the returned command is invoked
    /// and its action runs.
    /// </summary>
    public static Command Create()
    {
        var source = new Option<DirectoryInfo?>("--source") { Description = "Source content folder." };
        // One --code can be followed by several files, and the option can also be repeated; the
        // paths end up in a single array.
        var code = new Option<FileInfo[]>("--code") { Description = "Code module file (repeatable); stored as a text asset at its file name.", AllowMultipleArgumentsPerToken = true };
        var output = new Option<DirectoryInfo>("--out") { Description = "Package folder root; files go to its platform sub-folder.", Required = true };
        var platform = new Option<string>("--platform") { Description = "Platform folder name.", DefaultValueFactory = _ => "linux" };
        var package = new Option<string>("--package") { Description = "Package name.", Required = true };
        var version = new Option<string>("--version") { Description = "Package version ([A-Za-z0-9._-]).", Required = true };
        var key = new Option<FileInfo?>("--key") { Description = "PEM file of the P-256 signing key (never commit it). Without it the package is unsigned and only offline mode can use it." };
        var encryption = new Option<string>("--encryption") { Description = "Bundle cipher: none (host, web), stream or offset (offline built-in copies).", DefaultValueFactory = _ => "none" };
        // The allowed words come from the same class that later maps the chosen word to a cipher,
        // so a new kind has to be known to both members of Ciphers.
        encryption.AcceptOnlyFromAmong(Ciphers.Kinds);
        var manifestCipher = new Option<bool>("--manifest-cipher") { Description = "Encipher the manifest bytes (the game must set the manifest restorer)." };

        var command = new Command("build", "Build a content package folder.")
        {
            source, code, output, platform, package, version, key, encryption, manifestCipher,
        };
        command.SetAction(parse =>
        {
            try
            {
                var src = parse.GetValue(source);
                var modules = parse.GetValue(code) ?? Array.Empty<FileInfo>();
                // Neither input is required by itself, so the parser cannot catch the case where
                // both are missing. The exception lands in the catch below and is reported like
                // any build failure.
                if (src is null && modules.Length == 0) throw new ArgumentException("Give --source, --code or both.");
                var keyFile = parse.GetValue(key);
                // Filled inside the progress callback, which runs to its end before Start returns.
                // A failed build throws past the code that reads it, hence the null-forgiving use
                // afterwards.
                PackageBuilder.BuildResult? result = null;
                AnsiConsole.Progress().AutoClear(true).Start(ctx =>
                {
                    var task = ctx.AddTask("Building bundles");
                    result = PackageBuilder.Build(new PackageBuildOptions
                    {
                        SourceDirectory = src?.FullName,
                        CodeModules = modules.Select(m => m.FullName).ToArray(),
                        OutputDirectory = parse.GetValue(output)!.FullName,
                        PlatformFolder = parse.GetValue(platform)!,
                        PackageName = parse.GetValue(package)!,
                        PackageVersion = parse.GetValue(version)!,
                        Encryption = Ciphers.Encryption(parse.GetValue(encryption)!),
                        ManifestProcessor = parse.GetValue(manifestCipher) ? new ManifestProcessor() : null,
                        SigningKeyPem = keyFile is null ? null : File.ReadAllText(keyFile.FullName),
                        Progress = (done, total, _) =>
                        {
                            // The builder reports absolute counts, so they are assigned, not
                            // added. The maximum is kept at 1 or more, so a build with a total of
                            // 0 does not give the bar an empty range.
                            task.MaxValue = Math.Max(1, total);
                            task.Value = done;
                        },
                    });
                });
                var m = result!.Manifest;
                // The byte count sums the bundles alone, without the manifest and the other
                // package files. The unsigned mark depends on whether a key file was given.
                Console.WriteLine($"Built {m.PackageName} {m.PackageVersion}: {m.Bundles.Count} bundles, {m.Bundles.Sum(b => b.Size)} bytes, in {result.PackageFolder}{(keyFile is null ? " (unsigned)" : string.Empty)}");
                return 0;
            }
            catch (Exception ex) when (ex is IOException or ArgumentException or InvalidDataException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
            {
                // Reached only for the listed kinds, such as a missing key file (an IOException)
                // or a key that cannot be parsed. Other exceptions are not caught here, so a
                // programming error is not passed off as bad input.
                Console.Error.WriteLine($"build failed: {ex.Message}");
                return 1;
            }
        });
        return command;
    }
}
