/*
 * Runs the content tool through the dotnet host and judges it by exit code, output and the files
 * it leaves. Tool starts a short command and waits for its end, while the serve test starts a
 * process itself and talks to it over HTTP. Every test works in its own temp folder, which Dispose
 * deletes.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Reflection;

namespace Ovi.Content.Tests;

/// <summary>The content tool, run as separate processes: build in one process, verify (decipher) in another.</summary>
public sealed class ToolTests : IDisposable
{
    private readonly string _dir = TestDirs.Create("ovi-tool");

    public void Dispose() => TestDirs.Delete(_dir);

    /// <summary>
    /// The path comes from assembly metadata named OviToolPath; Single throws if the entry is
    /// missing or present twice.
    /// </summary>
    private static string ToolPath =>
        typeof(ToolTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "OviToolPath").Value!;

    private static ProcessStartInfo Start(params string[] args)
    {
        // Redirected streams need UseShellExecute off. ArgumentList passes each argument whole, so
        // paths with spaces need no quoting.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ToolPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    private static (int Code, string Output) Tool(params string[] args)
    {
        using var p = Process.Start(Start(args))!;
        // Both streams are read while the process runs. Waiting first could deadlock, as a child
        // that fills a pipe blocks until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The tool did not finish within 60 s.");
        }
        // The reads complete when the streams close, so Result collects the full text; standard
        // output comes before standard error, whatever order they were written in.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// The steps build on each other: the key signs the package, the manifest read back names the
    /// bundles, and the last step damages one of them, so it must come after the successful verify.
    /// </summary>
    [Fact]
    public void Keygen_build_and_verify_round_trip_an_enciphered_package_across_processes()
    {
        var key = Path.Combine(_dir, "keys", "content.key.pem");
        var (code, output) = Tool("keygen", "--out", key);
        Assert.True(code == 0, output);
        // Unix file modes do not exist on Windows. Elsewhere the private key may be read and
        // written by its owner alone.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        Assert.True(File.Exists(Path.Combine(_dir, "keys", "content.pub.pem")));
        // A second keygen to the same path must fail rather than replace the key.
        Assert.NotEqual(0, Tool("keygen", "--out", key).Code);

        var source = TestPackages.WriteSource(Path.Combine(_dir, "src"));
        var module = Path.Combine(_dir, "Game.dll");
        File.WriteAllBytes(module, new byte[] { 0x4D, 0x5A, 0, 1 });
        var outDir = Path.Combine(_dir, "out");
        (code, output) = Tool("build", "--source", source, "--code", module, "--out", outDir, "--platform", "linux",
            "--package", "game", "--version", "5", "--key", key, "--encryption", "stream");
        Assert.True(code == 0, output);
        var folder = Path.Combine(outDir, "linux");
        var manifest = ManifestSerializer.Deserialize(File.ReadAllBytes(Path.Combine(folder, PackageFiles.ManifestFile("game", "5"))));
        // The manifest marks each bundle as encrypted, and the module given through --code appears
        // as an asset under its bare file name.
        Assert.All(manifest.Bundles, b => Assert.True(b.Encrypted));
        Assert.Contains(manifest.Bundles, b => b.Assets.Any(a => a.Location == "Game.dll"));

        // Another process deciphers every bundle and checks its checksum and table.
        (code, output) = Tool("verify", "--folder", folder, "--package", "game", "--decryption", "stream");
        Assert.True(code == 0, output);
        Assert.Contains("OK", output);

        // The wrong cipher does not read it; a damaged bundle is found.
        Assert.Equal(2, Tool("verify", "--folder", folder, "--package", "game", "--decryption", "offset").Code);
        var bundle = Path.Combine(folder, manifest.Bundles[0].FileName);
        var bytes = File.ReadAllBytes(bundle);
        // Flips one bit and keeps the length, so the damage has to be found from the content and
        // not from the file size.
        bytes[0] ^= 1;
        File.WriteAllBytes(bundle, bytes);
        (code, output) = Tool("verify", "--folder", folder, "--package", "game", "--decryption", "stream");
        Assert.Equal(2, code);
        Assert.Contains("hash mismatch", output);
    }

    [Fact]
    public void Build_reports_bad_arguments()
    {
        // The version contains a parent path segment and must be turned down with exit code 1,
        // distinct from the 2 that verify returns for a bad package.
        var (code, output) = Tool("build", "--source", _dir, "--out", _dir, "--package", "game", "--version", "../x");
        Assert.Equal(1, code);
        Assert.Contains("Invalid version", output);
    }

    [Fact]
    public async Task Serve_answers_files_and_ranges_and_nothing_outside_its_root()
    {
        var root = Path.Combine(_dir, "www");
        TestDirs.Write(Path.Combine(root, "linux", "game.version"), "12345");
        TestDirs.Write(Path.Combine(_dir, "secret.txt"), "secret");
        var port = NginxServer.FreePort();
        using var server = Process.Start(Start("serve", "--root", root, "--port", port.ToString()))!;
        try
        {
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            var url = $"http://127.0.0.1:{port}";
            string? version = null;
            // The server needs time to start listening, so refused connections are retried up to
            // 100 times with 100 ms between them, about ten seconds of pauses. If none succeeds,
            // version stays null and the assertion below fails.
            for (var i = 0; i < 100 && version is null; i++)
            {
                try { version = await http.GetStringAsync($"{url}/linux/game.version"); }
                catch (HttpRequestException) { await Task.Delay(100); }
            }
            Assert.Equal("12345", version);

            using var ranged = new HttpRequestMessage(HttpMethod.Get, $"{url}/linux/game.version");
            // An open-ended range from offset 2 skips "12", so the five-byte file answers with
            // "345".
            ranged.Headers.Range = new RangeHeaderValue(2, null);
            using var partial = await http.SendAsync(ranged);
            Assert.Equal(HttpStatusCode.PartialContent, partial.StatusCode);
            Assert.Equal("345", await partial.Content.ReadAsStringAsync());

            // The encoded segments stand for "..": on disk, www/linux/../../secret.txt is the file
            // written beside www above.
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"{url}/linux/%2e%2e/%2e%2e/secret.txt")).StatusCode);
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"{url}/linux/missing")).StatusCode);
        }
        finally
        {
            // The server runs until it is stopped, so this happens even after a failed assertion.
            // Waiting for its exit comes before Dispose deletes the folder it serves.
            server.Kill(entireProcessTree: true);
            server.WaitForExit(10_000);
        }
    }
}
