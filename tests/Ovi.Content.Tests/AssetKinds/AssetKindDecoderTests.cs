/*
 * Checks the content decoders on bytes held in memory, with no package, bundle or file system mode
 * in between. Each decoding test builds a small PNG, WAV, OGG or mixer file with AssetKindFiles,
 * passes it to the decoder registered for its type, and inspects the engine objects that come
 * back. Expected values are worked out from the bytes written, so a change to AssetKindFiles can
 * break tests here. Damaged input must end in an InvalidDataException whose message gives the
 * reason. The last test covers the build side, which picks the type from a file's extension.
 */
using Ovi.Engine;

namespace Ovi.Content.Tests.AssetKinds;

/// <summary>
/// xUnit creates a new instance for each test case, theory rows included, so the constructor's
/// reset runs before every one of them.
/// </summary>
public class AssetKindDecoderTests
{
    // Exposed mixer values reach the audio system, which is part of the engine loop.
    public AssetKindDecoderTests() => FrameLoop.Reset();

    /// <summary>
    /// Finds the decoder through the registry by type string, so a kind that is not registered
    /// fails here by name. Exceptions from the decoder pass through unwrapped, which the corrupt
    /// file test relies on. The location is more than a label: its last segment becomes the
    /// object's name, as "UI/quad" gives "quad".
    /// </summary>
    private static EngineObject[] Decode(string type, string location, byte[] data)
    {
        Assert.True(AssetDecoders.TryGet(type, out var decoder), $"no decoder for {type}");
        return decoder(location, data);
    }

    [Fact]
    public void Png_decodes_to_an_rgba_texture_bottom_row_first_with_a_whole_texture_sprite()
    {
        var objects = Decode(ContentAssetKinds.TextureType, "UI/quad", AssetKindFiles.QuadPng());

        // The order matters: the texture comes first and the sprite made from it second.
        Assert.Equal(2, objects.Length);
        var texture = Assert.IsType<Texture>(objects[0]);
        Assert.Equal("quad", texture.Name);
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        // Row 0 is the bottom row of the picture.
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel(0, 0));
        // Alpha 128 leaves the colour at 255, so the decoder must not premultiply.
        Assert.Equal(new Color32(255, 255, 255, 128), texture.GetPixel(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 255, 0, 255), texture.GetPixel(1, 1));

        var sprite = Assert.IsType<Sprite>(objects[1]);
        Assert.Same(texture, sprite.Texture);
        // The rectangle is in pixels and covers the 2 x 2 picture, while the pivot is a fraction
        // of it, so 0.5 is the centre.
        Assert.Equal(new Rect(0, 0, 2, 2), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.Pivot);
        Assert.Equal(Sprite.DefaultPixelsPerUnit, sprite.PixelsPerUnit);
    }

    [Fact]
    public void Png_that_is_not_square_keeps_its_size_and_orientation()
    {
        // 3 wide, 1 high would not show a row flip; 1 wide, 3 high does.
        var png = AssetKindFiles.Png(1, 3, new byte[] { 10, 0, 0, 255, 20, 0, 0, 255, 30, 0, 0, 255 });
        var texture = Assert.IsType<Texture>(Decode(ContentAssetKinds.TextureType, "t", png)[0]);
        Assert.Equal((1, 3), (texture.Width, texture.Height));
        // The file stores red 10, 20, 30 from the top down. Row 0 is the bottom, so reading
        // upwards gives 30, 20, 10.
        Assert.Equal(new byte[] { 30, 20, 10 }, new[] { texture.GetPixel(0, 0).R, texture.GetPixel(0, 1).R, texture.GetPixel(0, 2).R });
    }

    [Fact]
    public void Grey_png_becomes_opaque_rgba()
    {
        using var stream = new MemoryStream();
        // Grey takes one byte per pixel, so two bytes make a 2 x 1 picture. The decoder has to
        // copy each value to red, green and blue and supply alpha 255 itself.
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[] { 77, 200 }, 2, 1, StbImageWriteSharp.ColorComponents.Grey, stream);
        var texture = (Texture)Decode(ContentAssetKinds.TextureType, "grey", stream.ToArray())[0];
        Assert.Equal(new Color32(77, 77, 77, 255), texture.GetPixel(0, 0));
        Assert.Equal(new Color32(200, 200, 200, 255), texture.GetPixel(1, 0));
    }

    [Fact]
    public void Wav_16_bit_stereo_decodes_interleaved_samples()
    {
        // Format 1 is integer PCM. The six samples are three left and right pairs, hence three
        // sample frames.
        var wav = AssetKindFiles.Wav(1, 2, 22050, 16, AssetKindFiles.Pcm16(0, -32768, 16384, 32767, -16384, 1));
        var clip = Assert.IsType<AudioClip>(Assert.Single(Decode(ContentAssetKinds.AudioType, "Audio/Sound/click", wav)));

        Assert.Equal("click", clip.Name);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(3, clip.SampleFrames);
        // Samples are divided by 32768, so -32768 gives exactly -1 and 32767 stays just below 1.
        // The divisor is a power of two, so the floats are exact and need no tolerance.
        Assert.Equal(new[] { 0f, -1f, 0.5f, 32767 / 32768f, -0.5f, 1 / 32768f }, clip.Samples.ToArray());
    }

    [Fact]
    public void Wav_float_mono_keeps_its_samples()
    {
        var samples = new[] { 0f, 0.25f, -0.75f, 1f, -1f };
        // Format 3 is IEEE float. The values must come through unscaled, with 1 and -1 intact.
        var clip = (AudioClip)Decode(ContentAssetKinds.AudioType, "f", AssetKindFiles.Wav(3, 1, 48000, 32, AssetKindFiles.Float32(samples)))[0];
        Assert.Equal((1, 48000, 5), (clip.Channels, clip.Frequency, clip.SampleFrames));
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Equal(5 / 48000f, clip.Length, 6);
    }

    /// <summary>
    /// Each row holds a label, the file and the expected samples. Integer widths are scaled by half
    /// their range: 8-bit 192 gives (192 - 128) / 128 = 0.5, and 24-bit 0x400000 gives 4194304 /
    /// 8388608 = 0.5. Float data is not clamped, so -2 survives. The extensible rows carry the tag
    /// 0xFFFE, so the reader must take the real format from the extension. The partial frame row
    /// has three bytes, one whole 16-bit sample and a stray byte.
    /// </summary>
    public static TheoryData<string, byte[], float[]> OtherWavFormats => new()
    {
        // 8-bit is unsigned around 128.
        { "8-bit", AssetKindFiles.Wav(1, 1, 8000, 8, new byte[] { 128, 0, 192, 255 }), new[] { 0f, -1f, 0.5f, 127 / 128f } },
        // 24-bit little-endian, sign taken from the top byte.
        { "24-bit", AssetKindFiles.Wav(1, 1, 8000, 24, new byte[] { 0, 0, 0x40, 0, 0, 0x80, 0xFF, 0xFF, 0xFF }), new[] { 0.5f, -1f, -1 / 8388608f } },
        { "32-bit", AssetKindFiles.Wav(1, 1, 8000, 32, new byte[] { 0, 0, 0, 0xC0, 0, 0, 0, 0x40 }), new[] { -0.5f, 0.5f } },
        { "64-bit float", AssetKindFiles.Wav(3, 1, 8000, 64, BitConverter.GetBytes(0.125).Concat(BitConverter.GetBytes(-2.0)).ToArray()), new[] { 0.125f, -2f } },
        { "extensible 16-bit", AssetKindFiles.Wav(1, 1, 8000, 16, AssetKindFiles.Pcm16(-16384), extensible: true), new[] { -0.5f } },
        { "extensible float", AssetKindFiles.Wav(3, 1, 8000, 32, AssetKindFiles.Float32(0.5f), extensible: true), new[] { 0.5f } },
        // A partial frame at the end is dropped.
        { "partial frame", AssetKindFiles.Wav(1, 1, 8000, 16, new byte[] { 0, 0x40, 0x7F }), new[] { 0.5f } },
    };

    [Theory]
    [MemberData(nameof(OtherWavFormats))]
    public void Wav_sample_formats_convert_to_floats(string what, byte[] wav, float[] expected)
    {
        // The label doubles as the location. Comparing whole arrays also checks the sample count,
        // which is how a partial frame that was kept would show up.
        var clip = (AudioClip)Decode(ContentAssetKinds.AudioType, what, wav)[0];
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    [Fact]
    public void Ogg_vorbis_decodes_with_its_channels_rate_and_length()
    {
        var clip = (AudioClip)Decode(ContentAssetKinds.AudioType, "Audio/Music/tone", AssetKindFiles.ToneOgg)[0];
        Assert.Equal((2, 22050), (clip.Channels, clip.Frequency));
        // Quarter of a second at 22050 Hz is 5512.5 frames. The margin of 64 allows for a decoder
        // that trims or pads the ends a little.
        Assert.InRange(clip.SampleFrames, AssetKindFiles.ToneFrames - 64, AssetKindFiles.ToneFrames + 64);

        // Left carries 440 Hz, right 660 Hz: count sign changes per channel over the clip (0.25 s).
        var s = clip.Samples;
        int left = 0, right = 0;
        // Samples are interleaved, so i is a left sample, i + 1 the right one, and the same
        // channel's previous sample lies two back. Starting at 2 keeps that look-back inside the
        // clip.
        for (var i = 2; i + 1 < s.Length; i += 2)
        {
            if (Math.Sign(s[i]) != Math.Sign(s[i - 2])) left++;
            if (Math.Sign(s[i + 1]) != Math.Sign(s[i - 1])) right++;
        }
        // A sine changes sign twice per cycle: 440 x 2 x 0.25 = 220 on the left and 660 x 2 x 0.25
        // = 330 on the right. The two ranges do not overlap, so swapped channels fail. The slack
        // also covers samples that are exactly zero, which Math.Sign counts as a sign of their
        // own.
        Assert.InRange(left, 200, 240);
        Assert.InRange(right, 310, 350);
    }

    [Fact]
    public void Mixer_definition_builds_groups_and_exposed_volume_parameters()
    {
        // The definition holds a line comment and a trailing comma, so the decoder has to accept
        // both.
        var mixer = Assert.IsType<AudioMixer>(Assert.Single(Decode(ContentAssetKinds.MixerType, "Audio/AudioMixer", AssetKindFiles.Utf8(AssetKindFiles.Mixer))));

        Assert.Equal("AudioMixer", mixer.Name);
        Assert.Equal(new[] { "Master", "Master/Music", "Master/SFX", "Master/SFX/UI" }, mixer.Groups.Select(g => g.Path));
        Assert.Same(mixer.Groups[2], mixer.Groups[3].Parent);
        // "SFX" matches by part of the path, so it finds both "Master/SFX" and its child
        // "Master/SFX/UI".
        Assert.Equal(2, mixer.FindMatchingGroups("SFX").Length);

        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(-6f, music);
        // A parameter's value is the volume of its group, so the initial value must already have
        // reached the group.
        Assert.Equal(-6f, mixer.Groups[1].VolumeDecibels);
        Assert.True(mixer.GetFloat("SoundVolume", out var sound));
        // This parameter has no value in the definition and therefore starts at 0 dB.
        Assert.Equal(0f, sound);
        Assert.True(mixer.GetFloat("MasterVolume", out var master));
        Assert.Equal(AudioMixer.MaxDecibels, master); // clamped like SetFloat

        Assert.True(mixer.SetFloat("SoundVolume", -20f));
        Assert.Equal(-20f, mixer.Groups[2].VolumeDecibels);
    }

    [Fact]
    public void Mixer_definition_creates_missing_parents_in_order()
    {
        // The text starts with a byte order mark, which the decoder must skip before parsing. Only
        // the deepest group is listed, and its ancestors have to appear before it.
        var mixer = (AudioMixer)Decode(ContentAssetKinds.MixerType, "m", AssetKindFiles.Utf8("\uFEFF{ \"groups\": [ \"Master/SFX/UI\" ] }"))[0];
        Assert.Equal(new[] { "Master", "Master/SFX", "Master/SFX/UI" }, mixer.Groups.Select(g => g.Path));
        Assert.False(mixer.GetFloat("anything", out _));
    }

    /// <summary>
    /// Each row holds a type, a label used as the location, the bytes and a fragment of the
    /// expected message. The cuts are deliberate: 20 bytes of PNG end after the width, and 40 end
    /// inside the chunk after the 33 bytes of signature and header. Cutting 8 bytes from an empty
    /// WAV removes the data chunk's id and length. Cutting 3 leaves 5 of the 8 sample bytes the
    /// header promises.
    /// </summary>
    public static TheoryData<string, string, byte[], string> CorruptFiles => new()
    {
        { ContentAssetKinds.TextureType, "empty", Array.Empty<byte>(), "not a PNG" },
        { ContentAssetKinds.TextureType, "jpeg-like", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46 }, "not a PNG" },
        { ContentAssetKinds.TextureType, "header only", AssetKindFiles.QuadPng()[..20], "truncated" },
        { ContentAssetKinds.TextureType, "pixels cut", AssetKindFiles.QuadPng()[..40], "corrupt" },
        { ContentAssetKinds.TextureType, "huge", HugePngHeader(), "outside 1..16384" },
        { ContentAssetKinds.AudioType, "unknown", AssetKindFiles.Utf8("ID3 not a sound"), "not a WAV or OGG" },
        { ContentAssetKinds.AudioType, "truncated wav", AssetKindFiles.Wav(1, 2, 8000, 16, AssetKindFiles.Pcm16(1, 2, 3, 4))[..^3], "truncated" },
        { ContentAssetKinds.AudioType, "no data", AssetKindFiles.Wav(1, 1, 8000, 16, Array.Empty<byte>())[..^8], "no data chunk" },
        { ContentAssetKinds.AudioType, "12-bit", AssetKindFiles.Wav(1, 1, 8000, 12, new byte[4]), "12-bit integer" },
        { ContentAssetKinds.AudioType, "compressed", AssetKindFiles.Wav(2, 1, 8000, 4, new byte[4]), "sample format 2" },
        { ContentAssetKinds.AudioType, "no channels", AssetKindFiles.Wav(1, 0, 8000, 16, new byte[4]), "0 channels" },
        { ContentAssetKinds.AudioType, "ogg garbage", AssetKindFiles.Utf8("OggS and then nothing that decodes"), "OGG Vorbis data is corrupt" },
        { ContentAssetKinds.AudioType, "ogg cut", AssetKindFiles.ToneOgg[..60], "OGG Vorbis data is corrupt" },
        { ContentAssetKinds.MixerType, "not json", AssetKindFiles.Utf8("groups: Master"), "not valid JSON" },
        { ContentAssetKinds.MixerType, "array", AssetKindFiles.Utf8("[]"), "must be a JSON object" },
        { ContentAssetKinds.MixerType, "typo", AssetKindFiles.Utf8("{ \"group\": [] }"), "unknown property \"group\"" },
        { ContentAssetKinds.MixerType, "no master", AssetKindFiles.Utf8("{ \"groups\": [ \"Music\" ] }"), "must start with \"Master\"" },
        { ContentAssetKinds.MixerType, "empty name", AssetKindFiles.Utf8("{ \"groups\": [ \"Master//UI\" ] }"), "empty or space-padded" },
        { ContentAssetKinds.MixerType, "twice", AssetKindFiles.Utf8("{ \"groups\": [ \"Master/A\", \"Master/A\" ] }"), "listed twice" },
        { ContentAssetKinds.MixerType, "unknown group", AssetKindFiles.Utf8("{ \"parameters\": [ { \"name\": \"V\", \"group\": \"Master/Nope\" } ] }"), "\"Master/Nope\", which is not defined" },
        { ContentAssetKinds.MixerType, "parameter twice", AssetKindFiles.Utf8("{ \"parameters\": [ { \"name\": \"V\", \"group\": \"Master\" }, { \"name\": \"V\", \"group\": \"Master\" } ] }"), "defined twice" },
        { ContentAssetKinds.MixerType, "no name", AssetKindFiles.Utf8("{ \"parameters\": [ { \"group\": \"Master\" } ] }"), "no \"name\"" },
        { ContentAssetKinds.MixerType, "text value", AssetKindFiles.Utf8("{ \"parameters\": [ { \"name\": \"V\", \"group\": \"Master\", \"value\": \"-6\" } ] }"), "finite number" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_files_fail_with_a_clear_reason(string type, string what, byte[] data, string reason)
    {
        // Throws accepts this exact type alone, so a JSON or index exception leaking out of a
        // decoder fails the test.
        var ex = Assert.Throws<InvalidDataException>(() => Decode(type, what, data));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>A valid PNG whose header claims 20000 x 2 pixels.</summary>
    private static byte[] HugePngHeader()
    {
        var png = AssetKindFiles.QuadPng();
        // The width follows the 8-byte signature, the 4-byte chunk length and the 4-byte chunk
        // type, so it starts at offset 16, big-endian. The chunk's checksum is left as it was, and
        // the test still expects the size to be the reported reason.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 20000);
        return png;
    }

    /// <summary>
    /// These type strings are the keys by which decoders are looked up, so both sides must agree on
    /// them. The upper-case row shows that the extension's case is ignored.
    /// </summary>
    [Theory]
    [InlineData("UI/icon.png", ContentAssetKinds.TextureType)]
    [InlineData("UI/ICON.PNG", ContentAssetKinds.TextureType)]
    [InlineData("Audio/Sound/click.wav", ContentAssetKinds.AudioType)]
    [InlineData("Audio/Music/theme.ogg", ContentAssetKinds.AudioType)]
    [InlineData("Audio/AudioMixer.mixer", ContentAssetKinds.MixerType)]
    [InlineData("Config/settings.json", AssetDecoders.TextType)]
    [InlineData("Levels/blob.bin", AssetDecoders.DataType)]
    public void Build_side_maps_extensions_to_the_kinds(string path, string type) =>
        Assert.Equal(type, Ovi.Content.Build.AssetTypeMap.TypeOf(path));
}
