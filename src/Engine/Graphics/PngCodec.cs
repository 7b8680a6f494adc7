using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;

namespace Lumen.Engine.Graphics;

/// <summary>
/// PNG bytes to RGBA textures and back. Decoding never throws: images come from resources, caches and
/// downloads, any of which may be damaged, so a failure is reported with a reason the caller can log.
/// </summary>
public static class PngCodec
{
    /// <summary>Larger images are refused before decoding so a hostile header cannot exhaust memory.</summary>
    public const int MaxSide = 8192;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryDecode(
        byte[]? png,
        [NotNullWhen(true)] out Texture? texture,
        [NotNullWhen(false)] out string? error,
        string name = "",
        int maxSide = MaxSide)
    {
        texture = null;
        if (png is null || png.Length == 0)
            error = "no PNG data";
        else if (png.Length < Signature.Length || !png.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            error = "not a PNG (bad signature)";
        else
        {
            try
            {
                var (width, height, rgba) = PngDecoder.Decode(png, Signature.Length, Math.Min(maxSide, MaxSide));
                texture = new Texture(width, height, rgba, name);
                error = null;
                return true;
            }
            catch (PngDecoder.RefusedException e)
            {
                error = e.Message;
            }
        }
        return false;
    }

    public static byte[] Encode(Texture texture) => Encode(texture.Width, texture.Height, texture.Pixels);

    /// <summary>Encodes row-major, top-row-first straight RGBA with the runtime's deflate at its fastest level.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"expected {width * height * 4} bytes of RGBA, got {rgba.Length}", nameof(rgba));
        var stride = width * 4;
        using var pixels = new MemoryStream(rgba.Length / 4);
        using (var deflate = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Every row with the "sub" filter (each byte less the one a pixel to its left): cheap, and it
            // turns the smooth runs of drawn art and photos into the small numbers deflate packs best.
            var row = new byte[stride + 1];
            row[0] = SubFilter;
            for (var y = 0; y < height; y++)
            {
                var line = rgba.AsSpan(y * stride, stride);
                line[..4].CopyTo(row.AsSpan(1));
                for (var i = 4; i < stride; i++)
                    row[i + 1] = (byte)(line[i] - line[i - 4]);
                deflate.Write(row);
            }
        }
        using var output = new MemoryStream((int)pixels.Length + 64);
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private const byte SubFilter = 1;

    private static readonly uint[] s_crcTable = BuildCrcTable();

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(uint.MaxValue, type), data));
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
