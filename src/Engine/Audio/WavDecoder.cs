/*
 * Turns the bytes of a RIFF/WAVE file into an AudioClip in one forward walk over its chunks. Load
 * reads the file and passes the bytes to Decode, which keeps the format that ReadFormat accepts
 * and returns whatever DecodeSamples makes of the first data chunk. The format must therefore come
 * before the data, and chunks after the data are not looked at. Failure travels up as null plus an
 * error text, which Load turns into its log line. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Lumen.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE files: PCM 16- and 24-bit integer and 32-bit float (also inside WAVE_FORMAT_EXTENSIBLE),
/// mono or stereo, any sample rate. A damaged or unsupported file yields null and a reason, never an exception.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Loads a file; on failure logs one line through <paramref name="logError"/> and returns null.</summary>
    public static AudioClip? Load(string path, Action<string> logError)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logError($"audio: cannot read '{path}': {e.Message}");
            return null;
        }
        var clip = Decode(bytes, Path.GetFileNameWithoutExtension(path), out var error);
        if (clip is null)
            logError($"audio: cannot decode '{path}': {error}");
        return clip;
    }

    public static AudioClip? Decode(ReadOnlySpan<byte> file, string name, out string error)
    {
        // The length test comes first so that the slices after it cannot throw. Bytes 4 to 7, the
        // overall RIFF size, are not checked.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }

        Format? format = null;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            // The walk advances by this declared size plus a pad byte when it is odd, so a 5-byte
            // body moves it by 6. That sum is done in long because a size near the uint maximum
            // would wrap an int offset.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // Clamped to the bytes left, so a truncated data chunk still plays: a declared 1000
            // with 600 remaining gives 600.
            var available = (int)Math.Min(size, (uint)(file.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                format = ReadFormat(file.Slice(body, available), out error);
                if (format is null) return null;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (format is not { } f)
                {
                    error = "data chunk before fmt chunk";
                    return null;
                }
                return DecodeSamples(file.Slice(body, available), f, name, out error);
            }
            // Chunks are word-aligned; a size running past the end simply ends the walk.
            offset = (int)Math.Min(file.Length, (long)body + size + (size & 1));
        }
        error = format is null ? "no fmt chunk" : "no data chunk";
        return null;
    }

    private readonly record struct Format(ushort Encoding, int Channels, int SampleRate, int BitsPerSample);

    private static Format? ReadFormat(ReadOnlySpan<byte> chunk, out string error)
    {
        // Sixteen bytes reach through the bit depth at offset 14, the last field read
        // unconditionally.
        if (chunk.Length < 16)
        {
            error = "fmt chunk too short";
            return null;
        }
        var encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // An extensible chunk too short for this keeps its outer code and is rejected as
        // unsupported just below.
        if (encoding == FormatExtensible && chunk.Length >= 26)
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]); // first two bytes of the sub-format GUID
        var supported = (encoding, bits) is (FormatPcm, 16) or (FormatPcm, 24) or (FormatFloat, 32);
        if (!supported)
        {
            error = $"unsupported encoding {encoding} with {bits} bits (16/24-bit PCM or 32-bit float only)";
            return null;
        }
        if (channels is < 1 or > 2)
        {
            error = $"unsupported channel count {channels}";
            return null;
        }
        // The upper bound also keeps the cast to int below from overflowing.
        if (rate is 0 or > 768_000)
        {
            error = $"implausible sample rate {rate}";
            return null;
        }
        error = "";
        return new Format(encoding, channels, (int)rate, bits);
    }

    private static AudioClip? DecodeSamples(ReadOnlySpan<byte> data, Format format, string name, out string error)
    {
        var bytesPerSample = format.BitsPerSample / 8;
        // Integer division drops a trailing partial frame: 10 bytes of 16-bit stereo give 2
        // frames.
        var frames = data.Length / (bytesPerSample * format.Channels);
        if (frames == 0)
        {
            error = "no samples";
            return null;
        }
        var samples = new float[frames * format.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // The 24-bit bytes go into the top of an int so that the sample's sign bit becomes the
            // int's; bytes 00 00 40 give 2^30 / 2^31 = 0.5. The last arm is 32-bit float, the only
            // other depth ReadFormat lets through.
            samples[i] = format.BitsPerSample switch
            {
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ => SanitiseFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
            };
        }
        error = "";
        return new AudioClip(name, samples, format.Channels, format.SampleRate);
    }

    // Float files may carry NaN or huge values; one of those would poison the whole mix.
    private static float SanitiseFloat(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
}
