using System.CommandLine;
using Ovi.Content;

namespace Ovi.Tool;

/// <summary>keygen: writes a new P-256 signing key (owner-only permissions) and its public key beside it.</summary>
internal static class KeygenCommand
{
    public static Command Create()
    {
        var output = new Option<FileInfo>("--out") { Description = "Private key file to write (keep it out of the repository; *.key.pem is ignored).", DefaultValueFactory = _ => new FileInfo("content.key.pem") };
        var force = new Option<bool>("--force") { Description = "Overwrite an existing key file." };
        var command = new Command("keygen", "Make a manifest signing key pair.") { output, force };
        command.SetAction(parse =>
        {
            var file = parse.GetValue(output)!;
            var publicPath = PublicPathOf(file.FullName);
            if ((file.Exists || File.Exists(publicPath)) && !parse.GetValue(force))
            {
                Console.Error.WriteLine($"keygen: {file.FullName} or {publicPath} exists; use --force to overwrite.");
                return 1;
            }
            var (privatePem, publicPem) = ManifestSignature.GenerateKeyPair();
            Directory.CreateDirectory(file.DirectoryName!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var w = new StreamWriter(file.FullName, options)) w.Write(privatePem);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.WriteAllText(publicPath, publicPem);
            Console.WriteLine($"Wrote private key {file.FullName} and public key {publicPath}.");
            return 0;
        });
        return command;
    }

    public static string PublicPathOf(string privatePath) =>
        privatePath.EndsWith(".key.pem", StringComparison.Ordinal) ? privatePath[..^".key.pem".Length] + ".pub.pem" : privatePath + ".pub.pem";
}
