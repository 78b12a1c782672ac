/*
 * Walks the chunks of a WAV file in stored order, keeping the format fields in locals until the
 * first data chunk turns up. Read then passes that chunk and the fields to Convert, whose result
 * ends the walk, so chunks after the data are not looked at. Read checks only the layout; whether
 * channels, rate and sample format are usable is decided in Convert. Multi-byte numbers are read
 * as little-endian, whatever the machine.
 */
using System.Buffers.Binary;
using Ovi.Engine;

namespace Ovi.Content;

/// <summary>
/// Reads a RIFF WAVE file: integer PCM of 8 (unsigned), 16, 24 or 32 bits, or IEEE float of 32 or 64 bits, plain or
/// in the extensible format header. Samples become floats in -1..1, interleaved as stored. Unknown chunks are
/// skipped; a trailing partial sample frame is dropped; a chunk that runs past the end of the file is an error.
/// </summary>
internal static class WavReader
{
    /// <summary>
    /// Also bounds the frame size: 32 channels of 64-bit samples take 256 bytes.
    /// </summary>
    public const int MaxChannels = 32;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// A marker rather than a sample format; Read replaces it with the code found in the
    /// sub-format.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The RIFF size in bytes 4 to 7 is not examined; chunk bounds are checked against the real
    /// array length instead.
    /// </summary>
    public static bool IsWav(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioClip Read(string name, byte[] bytes)
    {
        ReadOnlySpan<byte> data = bytes;
        if (!IsWav(data)) throw new InvalidDataException("not a WAV file (the RIFF/WAVE header is missing).");

        var haveFormat = false;
        ushort format = 0, channels = 0, bits = 0;
        uint rate = 0;
        var pos = 12;
        // A chunk header takes 8 bytes, so fewer leftover bytes end the walk. So does a missing
        // pad byte after a last odd-sized chunk, which puts pos one past the end.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(pos + 4, 4));
            var body = pos + 8;
            // The loop condition keeps body within the array, so the difference is not negative.
            // Comparing unsigned refuses a size such as 0xFFFFFFFF, and a size that passes fits
            // the int casts below.
            if (size > (uint)(data.Length - body))
                throw new InvalidDataException($"the WAV chunk \"{ChunkName(id)}\" is truncated ({size} bytes declared, {data.Length - body} present).");
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The last field needed, the bit depth, ends at byte 16. The byte rate and block
                // size in bytes 8 to 13 are skipped, as Convert works out the frame size itself.
                if (chunk.Length < 16) throw new InvalidDataException("the WAV format chunk is too short.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == FormatExtensible)
                {
                    // cbSize (2), valid bits (2), channel mask (4), then the sub-format GUID whose first two bytes are the format code.
                    if (chunk.Length < 26) throw new InvalidDataException("the extensible WAV format chunk is too short.");
                    // From here on only the real code is seen. The bit depth stays the stored
                    // width, so 24 valid bits in a 32-bit sample are scaled as 32-bit.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without a format chunk the fields are still zero and could not describe the
                // samples.
                if (!haveFormat) throw new InvalidDataException("the WAV data chunk comes before its format chunk.");
                return Convert(name, chunk, format, channels, rate, bits);
            }
            // Chunks are padded to an even size.
            pos = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException(haveFormat ? "the WAV file has no data chunk." : "the WAV file has no format chunk.");
    }

    private static AudioClip Convert(string name, ReadOnlySpan<byte> pcm, ushort format, ushort channels, uint rate, ushort bits)
    {
        if (channels == 0 || channels > MaxChannels) throw new InvalidDataException($"the WAV file has {channels} channels (1..{MaxChannels} are supported).");
        if (rate == 0 || rate > int.MaxValue) throw new InvalidDataException($"the WAV sample rate {rate} is invalid.");
        // Passing this check means bits is a whole number of bytes and not zero, so frameBytes
        // below cannot be zero.
        var supported = format switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
            throw new InvalidDataException(format is FormatPcm or FormatFloat
                ? $"{bits}-bit {(format == FormatPcm ? "integer" : "float")} WAV samples are not supported."
                : $"the WAV sample format {format} is not supported (integer PCM or IEEE float only).");

        var width = bits / 8;
        var frameBytes = width * channels;
        // Integer division drops the partial frame: 10 bytes of 16-bit stereo, at 4 bytes a frame,
        // give 2 frames and 4 samples. An empty chunk gives no samples.
        var frames = pcm.Length / frameBytes;
        var samples = new float[frames * channels];
        var src = pcm[..(frames * frameBytes)];
        switch (bits)
        {
            // Unsigned samples are centred on 128: 0 becomes -1, 128 becomes 0 and 255 becomes
            // about 0.992.
            case 8:
                for (var o = 0; o < samples.Length; o++) samples[o] = (src[o] - 128) / 128f;
                break;
            // Dividing by the size of the negative range maps -32768 to exactly -1 and keeps 32767
            // just below 1.
            case 16:
                for (var o = 0; o < samples.Length; o++) samples[o] = BinaryPrimitives.ReadInt16LittleEndian(src[(o * 2)..]) / 32768f;
                break;
            // The bytes FF FF FF become 0xFFFFFF00, and the signed shift right by 8 gives -1; 00
            // 00 80 gives -8388608, which scales to -1.
            case 24:
                // Sign-extend the three bytes through the top of an int.
                for (int o = 0, i = 0; o < samples.Length; o++, i += 3)
                    samples[o] = (((src[i + 2] << 24) | (src[i + 1] << 16) | (src[i] << 8)) >> 8) / 8388608f;
                break;
            // The guard separates the two 32-bit layouts, so this case must stay before the plain
            // one, which is then left with floats.
            case 32 when format == FormatPcm:
                for (var o = 0; o < samples.Length; o++) samples[o] = BinaryPrimitives.ReadInt32LittleEndian(src[(o * 4)..]) / 2147483648f;
                break;
            // Float samples are taken as stored, without scaling or clamping.
            case 32:
                for (var o = 0; o < samples.Length; o++) samples[o] = BinaryPrimitives.ReadSingleLittleEndian(src[(o * 4)..]);
                break;
            // Only 64-bit floats get here, as the check above refused other depths.
            default:
                for (var o = 0; o < samples.Length; o++) samples[o] = (float)BinaryPrimitives.ReadDoubleLittleEndian(src[(o * 8)..]);
                break;
        }
        return AudioClip.Create(name, samples, channels, (int)rate);
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged id cannot put control characters into
    /// the error message.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++) chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }
}
