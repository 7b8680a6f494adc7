/*
 * Decode works in two steps: it first walks the whole chunk list, keeping slices of the input for
 * the palette, the transparency data and the image data, and only then allocates the picture and
 * fills it. ChunkDataStream joins the image slices into one stream for the inflater. ReadPass
 * pulls rows from that stream, Unfilter restores each from its neighbours, and PixelWriter places
 * the pixels, once for a plain picture or seven times for an interlaced one. The passes share one
 * stream, so they must be read in table order. Refusals from any step leave Decode as
 * RefusedException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lumen.Engine.Graphics;

/// <summary>
/// PNG bytes to straight RGBA, for every colour type, bit depth and interlacing the format allows. Nothing the
/// file claims sizes an allocation before it is checked: every chunk's length against the bytes present, the
/// picture's sides against the caller's cap. The only large allocation is the texture itself (four bytes a
/// pixel); the image data is inflated a row at a time, and no more of it than the rows need, so a small file
/// cannot make it large. A picture that cannot be used is a <see cref="RefusedException"/> saying why.
/// </summary>
internal static class PngDecoder
{
    // Where each pass's pixels start and how far apart they are; a picture without interlacing is one pass.
    private static readonly (int X, int Y, int Dx, int Dy)[] s_adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static readonly (int X, int Y, int Dx, int Dy)[] s_whole = [(0, 0, 1, 1)];

    /// <summary>
    /// The numbers are the header's own colour type byte, which ReadHeader casts directly, so they
    /// cannot be renumbered. A byte outside this list still casts and is refused by the depth check
    /// there.
    /// </summary>
    private enum ColourType
    {
        Grey = 0,
        Rgb = 2,
        Palette = 3,
        GreyAlpha = 4,
        Rgba = 6,
    }

    /// <summary>The picture's header, once its values are known to be ones the format allows.</summary>
    private sealed record Header(int Width, int Height, int BitDepth, ColourType Colour, bool Interlaced)
    {
        public int Channels => Colour switch
        {
            ColourType.Rgb => 3,
            ColourType.GreyAlpha => 2,
            ColourType.Rgba => 4,
            _ => 1,
        };

        public int BitsPerPixel => Channels * BitDepth;

        /// <summary>
        /// Rows are padded to whole bytes, so the bit count rounds up: 10 pixels of 1 bit give (10
        /// + 7) / 8 = 2 bytes. The filter byte is not counted.
        /// </summary>
        public int RowBytes(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);
    }

    /// <exception cref="RefusedException">Damaged data, or sides beyond <paramref name="maxSide"/>.</exception>
    public static (int Width, int Height, byte[] Rgba) Decode(byte[] png, int signatureLength, int maxSide)
    {
        Header? header = null;
        ReadOnlyMemory<byte> palette = default, transparency = default;
        var imageData = new List<ReadOnlyMemory<byte>>();
        var at = signatureLength;
        var ended = false;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: length, type and checksum of four bytes each,
            // with no data. Checking here keeps the reads below inside the array.
            if (png.Length - at < 12)
                throw Damaged("it ends before its IEND chunk");
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            // The check above keeps the right side from going negative, and comparing unsigned
            // refuses a length over int.MaxValue before the casts below could make it negative.
            if (length > (uint)(png.Length - at - 12))
                throw Damaged($"a chunk claims {length} bytes where {png.Length - at - 12} are left");
            var data = png.AsMemory(at + 8, (int)length);
            at += 12 + (int)length;
            if (header is null && !type.SequenceEqual("IHDR"u8))
                throw Damaged("it does not start with IHDR");
            // The first chunk has to be IHDR, so header is set from here on. A type not listed is
            // refused only when bit 0x20 of its first letter is clear (upper case, critical); a
            // lower-case one such as tEXt is skipped.
            if (type.SequenceEqual("IHDR"u8))
                header = header is null ? ReadHeader(data.Span, maxSide) : throw Damaged("two IHDR chunks");
            else if (type.SequenceEqual("PLTE"u8))
                palette = data.Length % 3 == 0 && data.Length is > 0 and <= 256 * 3 ? data : throw Damaged("a palette of a broken size");
            else if (type.SequenceEqual("tRNS"u8))
                transparency = data;
            else if (type.SequenceEqual("IDAT"u8))
                imageData.Add(data);
            else if (type.SequenceEqual("IEND"u8))
                ended = true;
            else if ((type[0] & 0x20) == 0)
                throw Damaged($"a critical chunk of unknown type 0x{BinaryPrimitives.ReadUInt32BigEndian(type):X8}");
        }
        if (imageData.Count == 0)
            throw Damaged("no image data");
        if (header!.Colour == ColourType.Palette && palette.IsEmpty)
            throw Damaged("a palette picture without a palette");
        // The int product holds because ReadHeader has capped both sides: 8192 x 8192 x 4 is
        // 268,435,456. Raising the cap far enough would overflow it.
        var rgba = new byte[header.Width * header.Height * 4];
        using var inflated = new ZLibStream(new ChunkDataStream(imageData), CompressionMode.Decompress);
        var pixels = new PixelWriter(header, palette.Span, transparency.Span, rgba);
        // Running out of data and a broken deflate stream surface as the runtime's exceptions
        // while rows are read. They become RefusedException here, the one type PngCodec.TryDecode
        // catches.
        try
        {
            foreach (var pass in header.Interlaced ? s_adam7 : s_whole)
                ReadPass(inflated, header, pass, ref pixels);
        }
        catch (EndOfStreamException)
        {
            throw Damaged("the image data ends early");
        }
        catch (InvalidDataException e)
        {
            throw Damaged(e.Message); // the inflater's word for a broken stream
        }
        return (header.Width, header.Height, rgba);
    }

    /// <summary>Why a picture was not decoded, in words for a log line.</summary>
    public sealed class RefusedException(string message) : Exception(message);

    private static Header ReadHeader(ReadOnlySpan<byte> data, int maxSide)
    {
        // The size comes first because the fixed offsets up to data[12] are read without further
        // checks.
        if (data.Length != 13)
            throw Damaged("an IHDR chunk of a broken size");
        // Read as signed, so a side with its top bit set turns negative and is refused together
        // with zero.
        var width = BinaryPrimitives.ReadInt32BigEndian(data);
        var height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (width <= 0 || height <= 0)
            throw Damaged($"a {width}x{height} picture");
        if (width > maxSide || height > maxSide)
            throw new RefusedException($"PNG too large ({width}x{height}, at most {maxSide} per side)");
        var (depth, colour) = (data[8], (ColourType)data[9]);
        var allowed = colour switch
        {
            ColourType.Grey => depth is 1 or 2 or 4 or 8 or 16,
            ColourType.Palette => depth is 1 or 2 or 4 or 8,
            ColourType.Rgb or ColourType.GreyAlpha or ColourType.Rgba => depth is 8 or 16,
            _ => false,
        };
        if (!allowed)
            throw Damaged($"colour type {data[9]} at bit depth {depth}");
        if (data[10] != 0 || data[11] != 0 || data[12] > 1)
            throw Damaged("an unknown compression, filter or interlace method");
        return new Header(width, height, depth, colour, data[12] == 1);
    }

    private static void ReadPass(Stream inflated, Header header, (int X, int Y, int Dx, int Dy) pass, ref PixelWriter pixels)
    {
        // Counts the columns this pass touches, rounding up. For the pass starting at X = 4 with
        // step 8, a picture 5 wide gives (5 - 4 + 7) / 8 = 1 and one 4 wide gives 0.
        var width = (header.Width - pass.X + pass.Dx - 1) / pass.Dx;
        var height = (header.Height - pass.Y + pass.Dy - 1) / pass.Dy;
        if (width <= 0 || height <= 0)
            return; // an empty pass has no rows at all, not even their filter bytes
        var rowBytes = header.RowBytes(width);
        // Filters work on bytes, not samples: this is the distance back to the matching byte of
        // the pixel to the left. 8-bit RGB gives 3; depths under 8 use the previous byte, hence
        // the minimum of 1.
        var bytesPerPixel = Math.Max(1, header.BitsPerPixel / 8);
        var row = new byte[rowBytes + 1];
        // Starts as zeros in every pass, which is what the filters expect above a first row.
        // Carrying a row over from the previous pass would corrupt the picture.
        var previous = new byte[rowBytes + 1];
        for (var y = 0; y < height; y++)
        {
            inflated.ReadExactly(row);
            // Restores the row in place before it is written out. The swap below then makes it the
            // row above for the next one, and the old buffer is overwritten whole by the next
            // read.
            Unfilter(row[0], row.AsSpan(1), previous.AsSpan(1), bytesPerPixel);
            pixels.WriteRow(row.AsSpan(1), width, pass.Y + y * pass.Dy, pass.X, pass.Dx);
            (row, previous) = (previous, row);
        }
    }

    /// <summary>
    /// Undoes one row's filter by adding the predicted value back, wrapping at 256 (250 + 10 gives
    /// 4). The loops must run left to right, since row[i - bpp] has to be restored already; bytes
    /// with no left neighbour count it as zero.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bpp)
    {
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (var i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                break;
            case 2:
                for (var i = 0; i < row.Length; i++)
                    row[i] += above[i];
                break;
            case 3:
                // The sum is taken as int, so it does not wrap before halving: 200 and 101 give
                // 150.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + above[i]) / 2);
                break;
            case 4:
                for (var i = 0; i < row.Length; i++)
                    row[i] += Paeth(i >= bpp ? row[i - bpp] : (byte)0, above[i], i >= bpp ? above[i - bpp] : (byte)0);
                break;
            default:
                throw Damaged($"row filter {filter}");
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft. With 10, 20 and 12 the estimate is 18,
    /// the distances are 8, 2 and 6, and up wins. Ties go to left, then up; another order would
    /// decode wrongly.
    /// </summary>
    private static byte Paeth(byte left, byte up, byte upLeft)
    {
        var p = left + up - upLeft;
        var (pa, pb, pc) = (Math.Abs(p - left), Math.Abs(p - up), Math.Abs(p - upLeft));
        return pa <= pb && pa <= pc ? left : pb <= pc ? up : upLeft;
    }

    private static RefusedException Damaged(string what) => new($"damaged PNG ({what})");

    /// <summary>Turns unfiltered rows of any colour type and depth into RGBA pixels of the texture.</summary>
    private readonly ref struct PixelWriter(Header header, ReadOnlySpan<byte> palette, ReadOnlySpan<byte> transparency, byte[] rgba)
    {
        private readonly ReadOnlySpan<byte> _palette = palette;
        private readonly ReadOnlySpan<byte> _transparency = transparency;

        /// <summary>
        /// Here x counts pixels within the pass, while y is already a picture row. With x0 = 4 and
        /// dx = 8, pixel 1 of the row lands in column 12.
        /// </summary>
        public void WriteRow(ReadOnlySpan<byte> row, int width, int y, int x0, int dx)
        {
            for (var x = 0; x < width; x++)
            {
                var at = ((y * header.Width) + x0 + x * dx) * 4;
                var pixel = rgba.AsSpan(at, 4);
                switch (header.Colour)
                {
                    case ColourType.Palette:
                        var index = Sample(row, x, 0);
                        // The bit depth allows indexes past the end of a short palette, so each
                        // one is checked before slicing.
                        if (index * 3 >= _palette.Length)
                            throw Damaged($"palette index {index} beyond its {_palette.Length / 3} colours");
                        _palette.Slice(index * 3, 3).CopyTo(pixel);
                        // The transparency list may be shorter than the palette; entries beyond it
                        // are opaque.
                        pixel[3] = index < _transparency.Length ? _transparency[index] : (byte)255;
                        break;
                    case ColourType.Grey:
                        var grey = Sample(row, x, 0);
                        pixel[0] = pixel[1] = pixel[2] = Scale(grey);
                        // The key is compared with the unscaled sample. After scaling, distinct
                        // 16-bit greys sharing a high byte would all match.
                        pixel[3] = IsTransparentKey(grey) ? (byte)0 : (byte)255;
                        break;
                    case ColourType.GreyAlpha:
                        pixel[0] = pixel[1] = pixel[2] = Scale(Sample(row, x, 0));
                        pixel[3] = Scale(Sample(row, x, 1));
                        break;
                    default: // RGB and RGBA
                        var (r, g, b) = (Sample(row, x, 0), Sample(row, x, 1), Sample(row, x, 2));
                        (pixel[0], pixel[1], pixel[2]) = (Scale(r), Scale(g), Scale(b));
                        pixel[3] = header.Colour == ColourType.Rgba ? Scale(Sample(row, x, 3))
                            : IsTransparentKey(r, g, b) ? (byte)0 : (byte)255;
                        break;
                }
            }
        }

        // Sample number `channel` of pixel `x`, at the header's depth (for depths under 8, packed from the high bits).
        private int Sample(ReadOnlySpan<byte> row, int x, int channel)
        {
            // For packed depths, pixel 5 at depth 2 starts at bit 10: byte 1, bit 2 within it, so
            // the shift is 8 - 2 - 2 = 4 and the mask is 3.
            var depth = header.BitDepth;
            var index = x * header.Channels + channel;
            return depth switch
            {
                16 => BinaryPrimitives.ReadUInt16BigEndian(row.Slice(index * 2, 2)),
                8 => row[index],
                _ => (row[index * depth / 8] >> (8 - depth - (index * depth % 8))) & ((1 << depth) - 1),
            };
        }

        /// <summary>
        /// Sixteen bits keep the high byte; small depths stretch so that the largest sample becomes
        /// 255. At depth 4, sample 5 gives 5 * 255 / 15 = 85.
        /// </summary>
        private byte Scale(int sample) => header.BitDepth switch
        {
            16 => (byte)(sample >> 8),
            8 => (byte)sample,
            _ => (byte)(sample * 255 / ((1 << header.BitDepth) - 1)),
        };

        /// <summary>
        /// Transparency data that is absent or too short means no key, so the pixel stays opaque.
        /// </summary>
        private bool IsTransparentKey(int grey) =>
            _transparency.Length >= 2 && BinaryPrimitives.ReadUInt16BigEndian(_transparency) == grey;

        private bool IsTransparentKey(int r, int g, int b) =>
            _transparency.Length >= 6
            && BinaryPrimitives.ReadUInt16BigEndian(_transparency) == r
            && BinaryPrimitives.ReadUInt16BigEndian(_transparency[2..]) == g
            && BinaryPrimitives.ReadUInt16BigEndian(_transparency[4..]) == b;
    }

    /// <summary>The data of the IDAT chunks, one after another, read in place.</summary>
    private sealed class ChunkDataStream(List<ReadOnlyMemory<byte>> chunks) : Stream
    {
        private int _chunk;
        private int _offset;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // Moves past finished and empty chunks before reading. Returning 0 means the end of
            // the stream, so an empty IDAT in the middle must not cause it.
            while (_chunk < chunks.Count && _offset == chunks[_chunk].Length)
                (_chunk, _offset) = (_chunk + 1, 0);
            if (_chunk == chunks.Count)
                return 0;
            // A read stops at the chunk's end and may return less than was asked for; the next
            // call continues in the following chunk.
            var count = Math.Min(buffer.Length, chunks[_chunk].Length - _offset);
            chunks[_chunk].Span.Slice(_offset, count).CopyTo(buffer);
            _offset += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
