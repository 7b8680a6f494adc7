using System.Buffers.Binary;

namespace Lumen.Engine.Audio;

/// <summary>
/// Writes 16-bit PCM stereo WAV to a stream as blocks arrive, so a long render never sits in memory whole;
/// the header's sizes are filled in when the writer is finished.
/// </summary>
public sealed class WavWriter(Stream stream, int sampleRate)
{
    private const int HeaderBytes = 44;
    private const int Channels = 2;
    private readonly byte[] _bytes = new byte[AudioMixer.MaxBlockFrames * Channels * 2];
    private long _dataBytes;

    public void WriteHeader() => stream.Write(Header(0));

    /// <summary>Appends interleaved stereo samples (−1…1, clipped beyond).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        while (!interleaved.IsEmpty)
        {
            var count = Math.Min(interleaved.Length, _bytes.Length / 2);
            for (var i = 0; i < count; i++)
                BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * 2), (short)Math.Round(Math.Clamp(interleaved[i], -1f, 1f) * short.MaxValue));
            stream.Write(_bytes, 0, count * 2);
            _dataBytes += count * 2;
            interleaved = interleaved[count..];
        }
    }

    /// <summary>Goes back and writes the sizes into the header.</summary>
    public void Finish()
    {
        stream.Seek(0, SeekOrigin.Begin);
        stream.Write(Header(_dataBytes));
        stream.Seek(0, SeekOrigin.End);
    }

    private byte[] Header(long dataBytes)
    {
        var header = new byte[HeaderBytes];
        var span = header.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[4..], (uint)Math.Min(uint.MaxValue, dataBytes + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(span[24..], (uint)sampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(span[28..], (uint)(sampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(span[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        return header;
    }
}
