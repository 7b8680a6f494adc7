/*
 * Tests the WAV decoder on files assembled in memory, byte by byte. The helpers at the end encode
 * samples, build the format body and wrap both in chunks behind a RIFF header; the tables feed
 * valid and damaged combinations to the theories. A good file must return its samples, while a bad
 * one must return null with a reason instead of throwing.
 */
using System.Text;
using Lumen.Engine.Audio;

namespace Lumen.Engine.Tests.Audio;

public class WavDecoderTests
{
    /// <summary>
    /// Each value is exact in all the tested encodings, and -1 reaches the lowest integer code. Six
    /// samples divide evenly into one or two channels.
    /// </summary>
    private static readonly float[] Samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];

    public static TheoryData<ushort, int, int, bool> Formats => new()
    {
        // encoding, bits, channels, extensible
        { 1, 16, 1, false },
        { 1, 16, 2, false },
        { 1, 24, 1, false },
        { 1, 24, 2, true },
        { 3, 32, 1, false },
        { 3, 32, 2, true },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_every_supported_layout(ushort encoding, int bits, int channels, bool extensible)
    {
        var file = Wav(encoding, bits, channels, 22050, EncodeSamples(Samples, encoding, bits), extensible);

        var clip = WavDecoder.Decode(file, "t", out var error);

        Assert.NotNull(clip);
        Assert.Equal("", error);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(Samples.Length / channels, clip.FrameCount);
        // Samples are interleaved: in stereo, index 5 is channel 1 of frame 2.
        for (var i = 0; i < Samples.Length; i++)
            Assert.Equal(Samples[i], clip.Sample(i % channels, i / channels), 1e-4f);
    }

    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "not riff", Encoding.ASCII.GetBytes("OggS this is not a wave file") },
        { "fmt too short", [.. Header(), .. Chunk("fmt ", [1, 0, 1, 0])] },
        { "8-bit", Wav(1, 8, 1, 8000, [1, 2, 3, 4]) },
        { "five channels", Wav(1, 16, 5, 8000, new byte[20]) },
        { "zero rate", Wav(1, 16, 1, 0, new byte[4]) },
        { "no data", [.. Header(), .. Chunk("fmt ", FmtBody(1, 16, 1, 8000))] },
        { "data before fmt", [.. Header(), .. Chunk("data", new byte[4]), .. Chunk("fmt ", FmtBody(1, 16, 1, 8000))] },
        { "empty data", Wav(1, 16, 1, 8000, []) },
        { "truncated data size", Truncated(Wav(1, 16, 1, 8000, new byte[400]), 60) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_damaged_file_gives_null_and_a_reason(string label, byte[] file)
    {
        var clip = WavDecoder.Decode(file, label, out var error);

        if (label == "truncated data size")
        {
            // What survives of the data is still usable sound.
            Assert.NotNull(clip);
            // The header takes 12 + 24 + 8 = 44 bytes, so a cut at 60 leaves 16 bytes of data,
            // which is eight 16-bit mono frames, although the chunk still claims 400 bytes.
            Assert.Equal(8, clip.FrameCount);
            return;
        }
        Assert.Null(clip);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Float_garbage_is_cleaned_rather_than_passed_to_the_mix()
    {
        var body = new byte[12];
        BitConverter.TryWriteBytes(body.AsSpan(0), float.NaN);
        BitConverter.TryWriteBytes(body.AsSpan(4), 1e30f);
        BitConverter.TryWriteBytes(body.AsSpan(8), float.NegativeInfinity);

        var clip = WavDecoder.Decode(Wav(3, 32, 1, 48000, body), "f", out _)!;

        // A finite value out of range is clamped to 1, whereas NaN and infinity become silence.
        Assert.Equal([0f, 1f, 0f], [clip.Sample(0, 0), clip.Sample(0, 1), clip.Sample(0, 2)]);
    }

    [Fact]
    public void A_missing_file_logs_one_line_and_gives_null()
    {
        var lines = new List<string>();

        // The fresh GUID makes sure that no such file exists.
        var clip = WavDecoder.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav"), lines.Add);

        Assert.Null(clip);
        Assert.Single(lines);
        Assert.Contains("cannot read", lines[0]);
    }

    /// <summary>
    /// Integer samples are scaled by 2^(bits - 1) and clamped, because +1 would land one above the
    /// highest code: 32768 instead of 32767 at 16 bits.
    /// </summary>
    private static byte[] EncodeSamples(float[] samples, ushort encoding, int bits)
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        foreach (var s in samples)
        {
            if (encoding == 3) writer.Write(s);
            else if (bits == 16) writer.Write((short)Math.Clamp(Math.Round(s * 32768), short.MinValue, short.MaxValue));
            else
            {
                var v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                // BinaryWriter has no 24-bit type, so the three bytes go out lowest first: 0.5
                // becomes 4194304 and is written as 00 00 40.
                writer.Write((byte)v);
                writer.Write((byte)(v >> 8));
                writer.Write((byte)(v >> 16));
            }
        }
        writer.Flush();
        return stream.ToArray();
    }

    private static byte[] Wav(ushort encoding, int bits, int channels, int rate, byte[] data, bool extensible = false)
    {
        // An extensible file carries a marker here, and its real encoding moves into the 24 bytes
        // appended below, which bring the format body to 40 bytes.
        var fmt = FmtBody(extensible ? (ushort)0xFFFE : encoding, bits, channels, rate);
        if (extensible)
            fmt = [.. fmt, 22, 0, (byte)bits, 0, 0, 0, 0, 0, (byte)encoding, 0, .. new byte[14]];
        return [.. Header(), .. Chunk("fmt ", fmt), .. Chunk("data", data)];
    }

    private static byte[] FmtBody(ushort encoding, int bits, int channels, int rate)
    {
        var body = new byte[16];
        BitConverter.TryWriteBytes(body.AsSpan(0), encoding);
        BitConverter.TryWriteBytes(body.AsSpan(2), (ushort)channels);
        BitConverter.TryWriteBytes(body.AsSpan(4), rate);
        // Bytes per second, then bytes per frame: 24-bit stereo at 22050 Hz gives 132300 and 6.
        BitConverter.TryWriteBytes(body.AsSpan(8), rate * channels * bits / 8);
        BitConverter.TryWriteBytes(body.AsSpan(12), (ushort)(channels * bits / 8));
        BitConverter.TryWriteBytes(body.AsSpan(14), (ushort)bits);
        return body;
    }

    /// <summary>
    /// The RIFF size stays zero even in files that must decode, so the decoder cannot depend on it.
    /// </summary>
    private static byte[] Header() => [.. "RIFF"u8, 0, 0, 0, 0, .. "WAVE"u8];

    /// <summary>
    /// Chunks are padded to an even length but the size field leaves the padding out: a 3-byte body
    /// states 3 and takes up 12 bytes in all.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body) =>
        [.. Encoding.ASCII.GetBytes(id), .. BitConverter.GetBytes(body.Length), .. body, .. body.Length % 2 == 1 ? new byte[1] : []];

    private static byte[] Truncated(byte[] file, int length) => file[..length];
}
