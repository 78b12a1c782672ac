using System.CommandLine;
using Ovi.Content.Build;
using OviFrameWork.Content;
using Spectre.Console;

namespace Ovi.Tool;

/// <summary>verify: checks a package folder against its manifest (hash, signature, every bundle's size, hash and contents).</summary>
internal static class VerifyCommand
{
    public static Command Create()
    {
        var folder = new Option<DirectoryInfo>("--folder") { Description = "The platform folder of a package (out/platform).", Required = true };
        var package = new Option<string>("--package") { Description = "Package name.", Required = true };
        var publicKey = new Option<FileInfo?>("--public-key") { Description = "Public key PEM; defaults to the package's own .pub file." };
        var decryption = new Option<string>("--decryption") { Description = "Bundle cipher to read enciphered bundles with.", DefaultValueFactory = _ => "none" };
        decryption.AcceptOnlyFromAmong(Ciphers.Kinds);
        var manifestCipher = new Option<bool>("--manifest-cipher") { Description = "The manifest is enciphered." };

        var command = new Command("verify", "Verify a package folder.") { folder, package, publicKey, decryption, manifestCipher };
        command.SetAction(parse =>
        {
            try
            {
                var keyFile = parse.GetValue(publicKey);
                PackageVerifier.Report? report = null;
                AnsiConsole.Progress().AutoClear(true).Start(ctx =>
                {
                    var task = ctx.AddTask("Verifying bundles");
                    report = PackageVerifier.Verify(parse.GetValue(folder)!.FullName, parse.GetValue(package)!,
                        Ciphers.Decryption(parse.GetValue(decryption)!),
                        keyFile is null ? null : File.ReadAllText(keyFile.FullName),
                        parse.GetValue(manifestCipher) ? new ManifestRestorer() : null,
                        (done, total, _) => { task.MaxValue = Math.Max(1, total); task.Value = done; });
                });
                foreach (var p in report!.Problems) Console.Error.WriteLine("problem: " + p);
                Console.WriteLine(report.Ok
                    ? $"OK: version {report.Version}, {report.BundleCount} bundles verified."
                    : $"FAILED: {report.Problems.Count} problem(s).");
                return report.Ok ? 0 : 2;
            }
            catch (Exception ex) when (ex is IOException or ArgumentException or InvalidDataException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"verify failed: {ex.Message}");
                return 1;
            }
        });
        return command;
    }
}
