/*
 * Checks the package formats on their own, with no package created: bundle container, CRC-32,
 * manifest JSON, name and version rules, and manifest signatures. The bundle and manifest tests
 * start from SampleBundle or SampleManifest, which give a fresh valid value on each call. The
 * refusal tests then damage one thing at a time, so that a single rule has to catch it.
 */
using System.Text;

namespace Ovi.Content.Tests;

public class FormatTests
{
    /// <summary>
    /// The three entries cover plain text, bytes that are not valid UTF-8, and a payload of length
    /// zero, which must still keep its place in the entry table.
    /// </summary>
    private static byte[] SampleBundle() => BundleFormat.Write(new[]
    {
        new BundleFormat.SourceEntry("UI/a", "text", Encoding.UTF8.GetBytes("alpha")),
        new BundleFormat.SourceEntry("UI/b", "data", new byte[] { 0, 255, 7 }),
        new BundleFormat.SourceEntry("empty", "data", Array.Empty<byte>()),
    });

    [Fact]
    public void Bundle_round_trips_from_memory_and_from_stream()
    {
        var bytes = SampleBundle();
        var crc = Crc32.Compute(bytes);
        var fromMemory = ContentBundle.LoadFromMemory(bytes, crc);
        using var ms = new MemoryStream(bytes);
        var fromStream = ContentBundle.LoadFromStream(ms, crc, 4096);
        // Both ways of opening must give the same view: entries in the order they were written,
        // lookup by location, and identical bytes.
        foreach (var bundle in new[] { fromMemory, fromStream })
        {
            Assert.Equal(new[] { "UI/a", "UI/b", "empty" }, bundle.Entries.Select(e => e.Location));
            Assert.Equal("alpha", Encoding.UTF8.GetString(bundle.ReadEntry(bundle.GetEntry("UI/a")!)));
            Assert.Equal(new byte[] { 0, 255, 7 }, bundle.ReadEntry(bundle.GetEntry("UI/b")!));
            Assert.Empty(bundle.ReadEntry(bundle.GetEntry("empty")!));
            Assert.Equal("data", bundle.GetEntry("UI/b")!.TypeName);
            bundle.Unload();
            Assert.Throws<ObjectDisposedException>(() => bundle.ReadEntry(bundle.Entries[0]));
        }
    }

    [Fact]
    public void Bundle_with_wrong_checksum_or_damaged_table_is_refused()
    {
        var bytes = SampleBundle();
        // Flipping the lowest bit gives a checksum that is sure to differ while the bytes stay
        // intact, so the refusal can come from nothing but the checksum comparison.
        Assert.Throws<InvalidDataException>(() => ContentBundle.LoadFromMemory(bytes, Crc32.Compute(bytes) ^ 1));
        var truncated = bytes[..20];
        Assert.Throws<InvalidDataException>(() => ContentBundle.LoadFromMemory(truncated, 0));
        // A clone is damaged because the cut case below needs the undamaged bytes.
        var badMagic = (byte[])bytes.Clone();
        badMagic[0] = (byte)'X';
        Assert.Throws<InvalidDataException>(() => ContentBundle.LoadFromMemory(badMagic, 0));
        // An entry whose length runs past the end of the file.
        var cut = bytes[..^2];
        Assert.Throws<InvalidDataException>(() => ContentBundle.LoadFromMemory(cut, 0));
    }

    [Fact]
    public void Crc32_matches_the_standard_check_value()
    {
        // This is the published check value for CRC-32. It pins the algorithm itself, which a
        // round trip cannot do, since writer and reader would share the same mistake.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    /// <summary>
    /// Builds a new manifest on each call, because the tests below change the returned object. File
    /// name and hash use 64 characters, the length of a SHA-256 in hex.
    /// </summary>
    private static PackageManifest SampleManifest() => new()
    {
        PackageName = "game",
        PackageVersion = "1.0.2",
        Bundles =
        {
            new ManifestBundle
            {
                Name = "ui", FileName = new string('a', 64) + ".bundle", Size = 10, Hash = new string('a', 64), Crc = 5, Encrypted = true,
                Assets = { new ManifestAsset { Location = "UI/a", Type = "text" } },
            },
        },
    };

    [Fact]
    public void Manifest_round_trips()
    {
        var back = ManifestSerializer.Deserialize(ManifestSerializer.Serialize(SampleManifest()));
        Assert.Equal("game", back.PackageName);
        Assert.Equal("1.0.2", back.PackageVersion);
        var b = Assert.Single(back.Bundles);
        Assert.Equal(("ui", 10L, 5u, true), (b.Name, b.Size, b.Crc, b.Encrypted));
        Assert.Equal("UI/a", Assert.Single(b.Assets).Location);
    }

    /// <summary>
    /// The names cover parent steps, a subfolder, a rooted path, a backslash and the empty string.
    /// A bundle file must be a plain name, because it is later joined to a folder.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("..")]
    [InlineData("sub/file.bundle")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void Manifest_naming_a_path_is_refused(string fileName)
    {
        var m = SampleManifest();
        m.Bundles[0].FileName = fileName;
        // The message is checked as well, because a duplicate location or a bad hash raises the
        // same exception type.
        var ex = Assert.Throws<InvalidDataException>(() => ManifestSerializer.Deserialize(ManifestSerializer.Serialize(m)));
        Assert.Contains("invalid bundle file", ex.Message);
    }

    [Fact]
    public void Manifest_with_duplicate_locations_or_bad_hash_is_refused()
    {
        var m = SampleManifest();
        m.Bundles[0].Assets.Add(new ManifestAsset { Location = "UI/a", Type = "text" });
        Assert.Throws<InvalidDataException>(() => ManifestSerializer.Deserialize(ManifestSerializer.Serialize(m)));
        // A fresh sample is needed here: with the duplicate still in place, the refusal would say
        // nothing about the hash.
        m = SampleManifest();
        m.Bundles[0].Hash = "xyz";
        Assert.Throws<InvalidDataException>(() => ManifestSerializer.Deserialize(ManifestSerializer.Serialize(m)));
        // Assert.Throws wants the exact type, so a JsonException from the parser must not reach
        // the caller.
        Assert.Throws<InvalidDataException>(() => ManifestSerializer.Deserialize("not json"u8));
    }

    /// <summary>
    /// Single dots, dashes and underscores pass. Two dots in a row are refused even without a
    /// slash, as "v1..2" shows, and so is a lone dot.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", true)]
    [InlineData("2024-05-01_a", true)]
    [InlineData("v1..2", false)]
    [InlineData("../x", false)]
    [InlineData("1/2", false)]
    [InlineData("a b", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Version_rule(string version, bool valid)
    {
        Assert.Equal(valid, NameRules.IsValidVersion(version));
    }

    [Fact]
    public void CombineInside_never_leaves_the_folder()
    {
        var root = Path.Combine(Path.GetTempPath(), "root");
        Assert.Equal(Path.Combine(root, "a.bundle"), NameRules.CombineInside(root, "a.bundle"));
        Assert.Throws<InvalidDataException>(() => NameRules.CombineInside(root, "../x"));
        // Path.Combine drops its first argument when the second is rooted, so "/abs" would replace
        // the root if it were not refused.
        Assert.Throws<InvalidDataException>(() => NameRules.CombineInside(root, "/abs"));
    }

    [Fact]
    public void Signature_verifies_only_the_signed_bytes_under_the_matching_key()
    {
        var (priv, pub) = ManifestSignature.GenerateKeyPair();
        var (_, otherPub) = ManifestSignature.GenerateKeyPair();
        var data = Encoding.UTF8.GetBytes("manifest bytes");
        var sig = ManifestSignature.Sign(data, priv);
        Assert.True(ManifestSignature.Verify(data, sig, pub));
        Assert.Equal(pub, ManifestSignature.PublicKeyOf(priv));

        var tampered = (byte[])data.Clone();
        tampered[0] ^= 1;
        Assert.False(ManifestSignature.Verify(tampered, sig, pub));
        Assert.False(ManifestSignature.Verify(data, sig, otherPub));
        // Malformed input must give false and not an exception: text that is not Base64, valid
        // Base64 that does not sign the data, and a key that cannot be parsed.
        Assert.False(ManifestSignature.Verify(data, "not base64!", pub));
        Assert.False(ManifestSignature.Verify(data, Convert.ToBase64String(new byte[64]), pub));
        Assert.False(ManifestSignature.Verify(data, sig, "garbage"));
    }
}
