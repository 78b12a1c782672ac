using System.Text;
using Ovi.Content;
using OviFrameWork.Content;

namespace OviFrameWork.Tests.Content;

public sealed class BundleCipherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ovi-cipher-" + Guid.NewGuid().ToString("N"));

    public BundleCipherTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static byte[] Plain(int length)
    {
        var data = new byte[length];
        new Random(42).NextBytes(data);
        return data;
    }

    private string Encipher(string bundleName, byte[] plain)
    {
        var plainPath = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".plain");
        File.WriteAllBytes(plainPath, plain);
        var result = new StreamEncryption().Encrypt(new EncryptFileInfo(bundleName, plainPath));
        Assert.True(result.Encrypted);
        var path = Path.Combine(_dir, Guid.NewGuid().ToString("N") + ".bundle");
        File.WriteAllBytes(path, result.EncryptedData!);
        return path;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    public void Chunked_reads_equal_a_whole_read(int chunk)
    {
        var plain = Plain(20_000);
        var path = Encipher("ui", plain);
        Assert.NotEqual(plain, File.ReadAllBytes(path));
        using var s = new DecryptingFileStream(path, "ui");
        var read = new MemoryStream();
        var buffer = new byte[chunk];
        int n;
        while ((n = s.Read(buffer, 0, chunk)) > 0) read.Write(buffer, 0, n);
        Assert.Equal(plain, read.ToArray());
    }

    [Fact]
    public async Task Every_read_path_deciphers()
    {
        var plain = Plain(10_000);
        var path = Encipher("levels", plain);

        using (var s = new DecryptingFileStream(path, "levels"))
        {
            var span = new byte[300];
            Assert.Equal(300, s.Read(span.AsSpan()));
            Assert.Equal(plain[..300], span);
            Assert.Equal(plain[300], s.ReadByte());
            var async = new byte[500];
            Assert.Equal(500, await s.ReadAsync(async.AsMemory()));
            Assert.Equal(plain[301..801], async);
            var arr = new byte[99];
            Assert.Equal(99, await s.ReadAsync(arr, 0, 99));
            Assert.Equal(plain[801..900], arr);
            var begun = new byte[100];
            var ar = s.BeginRead(begun, 0, 100, null, null);
            Assert.Equal(100, s.EndRead(ar));
            Assert.Equal(plain[900..1000], begun);
            var rest = new MemoryStream();
            s.CopyTo(rest);
            Assert.Equal(plain[1000..], rest.ToArray());
            Assert.Equal(-1, s.ReadByte());
        }

        using (var s = new DecryptingFileStream(path, "levels"))
        {
            var copy = new MemoryStream();
            await s.CopyToAsync(copy);
            Assert.Equal(plain, copy.ToArray());
            Assert.Throws<NotSupportedException>(() => s.Write(new byte[1], 0, 1));
        }
    }

    [Fact]
    public void Seek_then_read_deciphers_from_that_position()
    {
        var plain = Plain(5000);
        var path = Encipher("ui", plain);
        using var s = new DecryptingFileStream(path, "ui");
        foreach (var pos in new[] { 4321L, 33L, 0L, 4999L })
        {
            s.Seek(pos, SeekOrigin.Begin);
            var b = new byte[Math.Min(100, 5000 - (int)pos)];
            Assert.Equal(b.Length, s.Read(b, 0, b.Length));
            Assert.Equal(plain[(int)pos..((int)pos + b.Length)], b);
        }
    }

    [Fact]
    public void Two_names_give_two_keys_and_the_wrong_name_reads_garbage()
    {
        Assert.NotEqual(CipherConstants.BundleKey("ui"), CipherConstants.BundleKey("levels"));
        var plain = Plain(1000);
        var path = Encipher("ui", plain);
        using var s = new DecryptingFileStream(path, "levels");
        var b = new byte[1000];
        s.ReadExactly(b);
        Assert.NotEqual(plain, b);
    }

    [Fact]
    public void Key_derivation_is_fixed_across_processes()
    {
        // FNV-1a of "ui": the same number in every process and on every machine (the string hash of the
        // language is randomised per process, so a key built from it would never match between build and game).
        Assert.Equal(0x5c43327bu, CipherConstants.NameHash("ui"));
        Assert.Equal(0x811c9dc5u, CipherConstants.NameHash(""));
        Assert.Equal("dc29517617180823", Convert.ToHexStringLower(CipherConstants.BundleKey("ui")[..8]));
    }

    [Fact]
    public void Stream_decryption_loads_a_bundle_in_every_way_and_closes_the_stream_of_a_failed_load()
    {
        var plain = BundleFormat.Write(new[] { new BundleFormat.SourceEntry("UI/a", "text", Encoding.UTF8.GetBytes("alpha")) });
        var crc = Crc32.Compute(plain);
        var path = Encipher("ui", plain);
        var service = new StreamDecryption();
        var info = new DecryptFileInfo("ui", path, crc);

        var sync = service.LoadBundle(info);
        Assert.Equal("alpha", Encoding.UTF8.GetString(sync.Bundle!.ReadEntry(sync.Bundle.GetEntry("UI/a")!)));
        sync.ManagedStream!.Dispose();

        var async = service.LoadBundleAsync(info);
        SpinWait.SpinUntil(() => async.CreateRequest!.IsDone, 10_000);
        Assert.NotNull(async.CreateRequest!.Bundle);
        Assert.Equal("alpha", Encoding.UTF8.GetString(async.CreateRequest.Bundle!.ReadEntry(async.CreateRequest.Bundle.Entries[0])));
        async.ManagedStream!.Dispose();

        var fallback = service.LoadBundleFallback(info);
        Assert.Equal("UI/a", fallback.Bundle!.Entries[0].Location);

        Assert.Throws<InvalidDataException>(() => service.LoadBundle(info with { FileLoadCrc = crc ^ 1 }));
        // The failed load closed its stream: the file can be deleted and replaced at once.
        File.WriteAllBytes(path, new byte[] { 1 });
        Assert.Throws<FileNotFoundException>(() => service.LoadBundle(info with { FileLoadPath = path + ".missing" }));
        Assert.Throws<NotImplementedException>(() => service.ReadFileData(info));
        Assert.Throws<NotImplementedException>(() => service.ReadFileText(info));
    }

    [Fact]
    public void Offset_cipher_round_trips_with_a_header_both_sides_know()
    {
        var plain = BundleFormat.Write(new[] { new BundleFormat.SourceEntry("a", "data", new byte[] { 9, 8, 7 }) });
        var crc = Crc32.Compute(plain);
        var plainPath = Path.Combine(_dir, "p.plain");
        File.WriteAllBytes(plainPath, plain);
        var enc = new OffsetEncryption().Encrypt(new EncryptFileInfo("levels", plainPath));
        var header = CipherConstants.OffsetHeaderLength("levels");
        Assert.Equal(plain.Length + header, enc.EncryptedData!.Length);
        Assert.Equal(enc.EncryptedData, new OffsetEncryption().Encrypt(new EncryptFileInfo("levels", plainPath)).EncryptedData);
        var path = Path.Combine(_dir, "o.bundle");
        File.WriteAllBytes(path, enc.EncryptedData);

        var service = new OffsetDecryption();
        var info = new DecryptFileInfo("levels", path, crc);
        var r = service.LoadBundle(info);
        Assert.Equal(new byte[] { 9, 8, 7 }, r.Bundle!.ReadEntry(r.Bundle.Entries[0]));
        r.ManagedStream!.Dispose();
        Assert.Equal("a", service.LoadBundleFallback(info).Bundle!.Entries[0].Location);
        Assert.Throws<NotImplementedException>(() => service.ReadFileText(info));
    }

    [Fact]
    public void Web_decryption_deciphers_a_copy()
    {
        var plain = BundleFormat.Write(new[] { new BundleFormat.SourceEntry("a", "data", new byte[] { 1 }) });
        var enciphered = ByteCipher.Transform(plain, CipherConstants.WebKey);
        var original = (byte[])enciphered.Clone();
        var result = new WebDecryption().LoadBundle(new WebDecryptFileInfo("a", enciphered, Crc32.Compute(plain)));
        Assert.Equal("a", result.Bundle!.Entries[0].Location);
        Assert.Equal(original, enciphered);
    }

    [Fact]
    public void ByteCipher_twice_is_identity_and_checks_its_arguments()
    {
        var data = Encoding.UTF8.GetBytes("{\"format\":1}");
        var processed = new ManifestProcessor().ProcessManifest(data);
        Assert.NotEqual(data, processed);
        Assert.Equal(data, new ManifestRestorer().RestoreManifest(processed));
        Assert.Equal(data, ByteCipher.Transform(ByteCipher.Transform(data, new byte[] { 3, 5 }), new byte[] { 3, 5 }));
        Assert.Empty(ByteCipher.Transform(Array.Empty<byte>(), new byte[] { 1 }));
        Assert.Throws<ArgumentNullException>(() => ByteCipher.Transform(null!, new byte[] { 1 }));
        Assert.Throws<ArgumentException>(() => ByteCipher.Transform(data, Array.Empty<byte>()));
        Assert.Throws<ArgumentException>(() => ByteCipher.Transform(data, null!));
    }
}
