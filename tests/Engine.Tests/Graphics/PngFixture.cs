/*
 * Builds a PNG in memory from a function that gives the sample at each x, y and channel. Encode
 * walks the interlacing passes, or a single pass over the whole image, packs each row with Put,
 * filters it with Filtered and collects the result in one raw stream. That stream is then
 * compressed and wrapped by Chunk between the header and the end marker. Callers must give samples
 * that fit the depth, and a palette for colour type 3.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lumen.Engine.Tests.Graphics;

/// <summary>
/// Writes PNGs the app's own encoder never makes: any colour type and bit depth, Adam7 interlacing, and every
/// row filter in turn (row n uses filter n mod 5), written from the format's definition.
/// </summary>
internal static class PngFixture
{
    /// <summary>
    /// First column, first row, column step and row step of each pass. Within an 8 by 8 tile the
    /// passes take 1, 1, 2, 4, 8, 16 and 32 pixels, together each of the 64 once.
    /// </summary>
    private static readonly (int X, int Y, int Dx, int Dy)[] s_adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    public static byte[] Encode(int width, int height, byte colourType, int depth, bool interlaced, Func<int, int, int, int> sample, byte[]? palette = null, byte[]? transparency = null)
    {
        var channels = colourType switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 };
        using var raw = new MemoryStream();
        // Counts on across passes, so even short passes get differing filters.
        var rowNumber = 0;
        foreach (var (x0, y0, dx, dy) in interlaced ? s_adam7 : [(0, 0, 1, 1)])
        {
            // Rounds up the number of columns from x0 on. For width 11 the second pass (x0 = 4, dx
            // = 8) has (11 - 4 + 7) / 8 = 1 column.
            var passWidth = (width - x0 + dx - 1) / dx;
            var passHeight = (height - y0 + dy - 1) / dy;
            // An empty pass contributes nothing, not even filter bytes. An image 4 wide has no
            // column for x0 = 4: (4 - 4 + 7) / 8 = 0.
            if (passWidth <= 0 || passHeight <= 0)
                continue;
            // Rows are padded to whole bytes: 11 one-bit samples take (11 + 7) / 8 = 2.
            var rowBytes = (passWidth * channels * depth + 7) / 8;
            // The row above the first row of each pass counts as zeros, so this starts afresh per
            // pass.
            var previous = new byte[rowBytes];
            for (var py = 0; py < passHeight; py++)
            {
                var row = new byte[rowBytes];
                for (var px = 0; px < passWidth; px++)
                {
                    for (var c = 0; c < channels; c++)
                        Put(row, px * channels + c, depth, sample(x0 + px * dx, y0 + py * dy, c));
                }
                var filter = (byte)(rowNumber++ % 5);
                raw.WriteByte(filter);
                // Filters work on bytes, so the distance to the left neighbour is a whole pixel,
                // or one byte when pixels are smaller than that.
                raw.Write(Filtered(filter, row, previous, Math.Max(1, channels * depth / 8)));
                // The unfiltered row is kept, because the decoder predicts from bytes it has
                // already restored.
                previous = row;
            }
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only value the format
        // defines for them.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, colourType, (byte)(interlaced ? 1 : 0));
        Chunk(png, "IHDR", header);
        // The order matters: the palette precedes its transparency data, and both precede the
        // image data.
        if (palette is not null)
            Chunk(png, "PLTE", palette);
        if (transparency is not null)
            Chunk(png, "tRNS", transparency);
        using var deflated = new MemoryStream();
        // Disposing the stream writes out the last block and the checksum, so the result is read
        // only after this block.
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(raw.ToArray());
        // Two IDAT chunks, so the image data has to be read across a chunk boundary.
        var data = deflated.ToArray();
        Chunk(png, "IDAT", data[..(data.Length / 2)]);
        Chunk(png, "IDAT", data[(data.Length / 2)..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Small samples fill a byte from its high bits down: at depth 2, index 1, value 3 is shifted
    /// by 8 - 2 - 2 = 4 and sets 0x30. The OR needs a row that starts zeroed.
    /// </summary>
    private static void Put(byte[] row, int index, int depth, int value)
    {
        if (depth == 16)
            BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(index * 2), (ushort)value);
        else if (depth == 8)
            row[index] = (byte)value;
        else
            row[index * depth / 8] |= (byte)(value << (8 - depth - (index * depth % 8)));
    }

    private static byte[] Filtered(byte filter, byte[] row, byte[] above, int bpp)
    {
        var output = new byte[row.Length];
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = above[i], upLeft = i >= bpp ? above[i - bpp] : 0;
            var predictor = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => 0,
            };
            // The difference wraps modulo 256, and the decoder undoes it by adding with the same
            // wrap.
            output[i] = (byte)(row[i] - predictor);
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, at distances 8, 2 and 6, so 20 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var (pa, pb, pc) = (Math.Abs(p - a), Math.Abs(p - b), Math.Abs(p - c));
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the data alone, without type or CRC. The length bytes are written again to
    /// fill the CRC field.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(System.Text.Encoding.ASCII.GetBytes(type));
        png.Write(data);
        png.Write(word[..4]); // the decoder does not check CRCs
    }
}
