/*
 * Times reading one 32 MiB file through a plain and a deciphering stream, and parsing a large
 * manifest held in memory. Setup writes the same random bytes twice into a private temp folder,
 * once as they are and once encrypted, and serialises the manifest. Both stream benchmarks go
 * through Drain, so they differ only in the stream they open.
 */
using BenchmarkDotNet.Attributes;
using Ovi.Content;
using OviFrameWork.Content;

namespace Ovi.Bench;

/// <summary>
/// Deciphering stream against a plain file stream (64 KiB reads; goal: at least half its throughput), and loading a
/// manifest of 10,000 bundles (time and bytes).
/// </summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private const int FileSize = 32 * 1024 * 1024;
    /// <summary>
    /// Reused by each read, so the buffer adds nothing to the allocations measured.
    /// </summary>
    private readonly byte[] _buffer = new byte[64 * 1024];
    private string _dir = string.Empty;
    private string _plainPath = string.Empty;
    private string _cipheredPath = string.Empty;
    private byte[] _manifest = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        // The GUID gives each run its own folder, which lets Cleanup delete it recursively.
        _dir = Path.Combine(Path.GetTempPath(), "ovi-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        var data = new byte[FileSize];
        new Random(1).NextBytes(data);
        _plainPath = Path.Combine(_dir, "plain.bin");
        File.WriteAllBytes(_plainPath, data);
        _cipheredPath = Path.Combine(_dir, "ciphered.bin");
        // The name "bench" is also what DecryptingStream passes when opening the file; keep the
        // two the same.
        File.WriteAllBytes(_cipheredPath, new StreamEncryption().Encrypt(new EncryptFileInfo("bench", _plainPath)).EncryptedData!);

        var manifest = new PackageManifest { PackageName = "game", PackageVersion = "1" };
        for (var i = 0; i < 10_000; i++)
        {
            // Hashes the index, not any content, just to give each bundle a distinct 64-digit
            // name.
            var hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(i)));
            manifest.Bundles.Add(new ManifestBundle
            {
                Name = "bundle" + i, FileName = hash + ".bundle", Size = 1000 + i, Hash = hash, Crc = (uint)i,
                Assets = { new ManifestAsset { Location = $"Assets/Folder{i % 50}/asset{i}", Type = "text" } },
            });
        }
        _manifest = ManifestSerializer.Serialize(manifest);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Baseline = true)]
    public long PlainFileStream()
    {
        // Reads of 64 KiB exceed the 4096-byte buffer, so FileStream passes them on without
        // copying through it.
        using var s = new FileStream(_plainPath, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
        return Drain(s);
    }

    [Benchmark]
    public long DecryptingStream()
    {
        using var s = new DecryptingFileStream(_cipheredPath, "bench");
        return Drain(s);
    }

    [Benchmark]
    public int ManifestLoad10000() => ManifestSerializer.Deserialize(_manifest).Bundles.Count;

    /// <summary>
    /// Read may return fewer bytes than asked for, so only 0 ends the loop.
    /// </summary>
    private long Drain(Stream s)
    {
        long total = 0;
        int n;
        while ((n = s.Read(_buffer, 0, _buffer.Length)) > 0) total += n;
        return total;
    }
}
