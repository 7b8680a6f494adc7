/*
 * Tests PngCodec from three sides: its own output read back, damaged files, and valid files of
 * kinds its encoder does not write. Checker supplies the small texture for the round trip and for
 * the files that DamagedInputs then breaks. For the foreign kinds, each row of Kinds pairs a
 * sample function, which PngFixture turns into a PNG, with a function giving the colour expected
 * at each pixel. Both are built on the same Wave formula, so the expected picture never passes
 * through the codec.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Tests.Graphics;

public class PngCodecTests
{
    private static Texture Checker()
    {
        // Distinct values per channel and per pixel, including partial alpha, so any swizzle or row flip shows.
        var rgba = new byte[3 * 2 * 4];
        // Multiplying by an odd number keeps all 24 bytes distinct even after wrapping: the last
        // one is 23 * 11 + 7 = 260, stored as 4.
        for (var i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 11 + 7);
        return new Texture(3, 2, rgba);
    }

    [Fact]
    public void Round_trip_keeps_size_and_every_byte()
    {
        var original = Checker();

        var png = PngCodec.Encode(original);

        Assert.True(PngCodec.TryDecode(png, out var decoded, out var error, "checker"), error);
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
        Assert.Equal("checker", decoded.Name);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the input, and a fragment that the decoder's
    /// error must contain.
    /// </summary>
    public static TheoryData<string, byte[]?, string> DamagedInputs()
    {
        var valid = PngCodec.Encode(Checker());
        var truncated = valid[..(valid.Length / 2)];
        var badPixels = (byte[])valid.Clone();
        // The signature and IHDR fill the first 33 bytes and IEND the last 12. The loop leaves
        // both alone, so the file still opens like a PNG and fails only on what lies between.
        for (var i = 40; i < badPixels.Length - 12; i++)
            badPixels[i] ^= 0x5A;
        // The width sits in bytes 16 to 19, so setting byte 18 turns 00 00 00 03 into 00 00 4E 03,
        // which is 19,971. The header's CRC is now stale, but the decoder does not check CRCs, so
        // the size is what gets reported.
        var huge = (byte[])valid.Clone();
        huge[18] = 0x4E; // IHDR width becomes 20 000 (big-endian), beyond any sane texture
        var jpegLike = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, 0x4A, 0x46, 0x49, 0x46, 0 };
        return new()
        {
            { "null", null, "no PNG data" },
            { "empty", [], "no PNG data" },
            { "other format", jpegLike, "not a PNG" },
            { "truncated", truncated, "damaged PNG" },
            { "scrambled pixel data", badPixels, "damaged PNG" },
            { "oversized header", huge, "too large" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedInputs))]
    public void Damaged_input_fails_with_a_reason_instead_of_throwing(string label, byte[]? bytes, string reason)
    {
        var ok = PngCodec.TryDecode(bytes, out var texture, out var error);

        Assert.False(ok, label);
        Assert.Null(texture);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_chunk_claiming_more_bytes_than_the_file_holds_is_refused_before_anything_is_read_into_it()
    {
        var png = PngCodec.Encode(new Texture(1, 1));
        // A chunk's length field is the four bytes just before its type, so stepping back 4 from
        // "IDAT" lands on the number to overwrite.
        var idat = png.AsSpan().IndexOf("IDAT"u8) - 4;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(idat), 0x2000000D);

        Assert.False(PngCodec.TryDecode(png, out _, out var error));

        // What is left for data is the file from the chunk's start, less the chunk's own 12 bytes
        // of length, type and CRC. Both numbers appear in the message in decimal.
        Assert.Equal($"damaged PNG (a chunk claims {0x2000000D} bytes where {png.Length - idat - 12} are left)", error);
    }

    /// <summary>
    /// Different factors for column, row and channel make a swapped axis or channel change the
    /// value. The sum can pass 255: pixel (10, 9) in channel 3 gives 370 + 99 + 303 = 772.
    /// </summary>
    private static int Wave(int x, int y, int c) => (x * 37) + (y * 11) + (c * 101);

    /// <summary>
    /// The cast keeps the low eight bits, so 772 becomes 4.
    /// </summary>
    private static byte Byte(int x, int y, int c) => (byte)Wave(x, y, c);

    // 16-bit samples whose high byte is the 8-bit value and whose low byte differs, so only the high byte counts.
    private static int Wide(int x, int y, int c) => (Byte(x, y, c) << 8) | (Byte(x, y, c) ^ 0x5A);

    /// <summary>
    /// Four entries of red, green and blue; entry 1 is 200, 100, 50.
    /// </summary>
    private static readonly byte[] s_palette = [10, 20, 30, 200, 100, 50, 0, 255, 0, 90, 90, 90];

    /// <summary>
    /// Columns are label, colour type, bit depth, interlacing, sample by x, y and channel, palette,
    /// transparency data, and expected colour by x and y. Low grey depths must stretch to the full
    /// range: factors 255, 85 and 17 take the largest 1, 2 and 4-bit samples (1, 3 and 15) to 255.
    /// The grey transparency entry [0, 37] is one 16-bit value, matched for instance by pixel (1,
    /// 0).
    /// </summary>
    public static TheoryData<string, byte, int, bool, Func<int, int, int, int>, byte[]?, byte[]?, Func<int, int, Color32>> Kinds => new()
    {
        { "grey, 1 bit", 0, 1, false, (x, y, _) => (x + y) % 2, null, null, (x, y) => Grey((x + y) % 2 * 255) },
        { "grey, 2 bits, interlaced", 0, 2, true, (x, y, _) => (x + y) % 4, null, null, (x, y) => Grey((x + y) % 4 * 85) },
        { "grey, 4 bits", 0, 4, false, (x, y, _) => (x * 3 + y) % 16, null, null, (x, y) => Grey((x * 3 + y) % 16 * 17) },
        { "grey, 8 bits, grey 37 transparent", 0, 8, false, (x, y, c) => Byte(x, y, c), null, [0, 37], (x, y) => Grey(Byte(x, y, 0), Byte(x, y, 0) == 37 ? 0 : 255) },
        { "grey, 16 bits", 0, 16, true, Wide, null, null, (x, y) => Grey(Byte(x, y, 0)) },
        { "RGB, 8 bits", 2, 8, false, (x, y, c) => Byte(x, y, c), null, null, (x, y) => Rgb(x, y, 255) },
        { "RGB, 16 bits, interlaced", 2, 16, true, Wide, null, null, (x, y) => Rgb(x, y, 255) },
        { "palette, 2 bits, with alphas", 3, 2, false, (x, y, _) => (x + 2 * y) % 4, s_palette, [0, 128], (x, y) => Listed((x + 2 * y) % 4) },
        { "palette, 8 bits, interlaced", 3, 8, true, (x, y, _) => (x + y) % 4, s_palette, [0, 128], (x, y) => Listed((x + y) % 4) },
        { "grey and alpha, 8 bits", 4, 8, false, (x, y, c) => Byte(x, y, c), null, null, (x, y) => Grey(Byte(x, y, 0), Byte(x, y, 1)) },
        { "grey and alpha, 16 bits, interlaced", 4, 16, true, Wide, null, null, (x, y) => Grey(Byte(x, y, 0), Byte(x, y, 1)) },
        { "RGBA, 8 bits, interlaced", 6, 8, true, (x, y, c) => Byte(x, y, c), null, null, (x, y) => Rgb(x, y, Byte(x, y, 3)) },
        { "RGBA, 16 bits", 6, 16, false, Wide, null, null, (x, y) => Rgb(x, y, Byte(x, y, 3)) },
    };

    private static Color32 Grey(int value, int alpha = 255) => new((byte)value, (byte)value, (byte)value, (byte)alpha);

    private static Color32 Rgb(int x, int y, int alpha) => new(Byte(x, y, 0), Byte(x, y, 1), Byte(x, y, 2), (byte)alpha);

    /// <summary>
    /// The transparency data [0, 128] covers only entries 0 and 1; palette entries beyond its end
    /// are opaque, so 2 and 3 get alpha 255.
    /// </summary>
    private static Color32 Listed(int index) => new(s_palette[index * 3], s_palette[index * 3 + 1], s_palette[index * 3 + 2], index == 0 ? (byte)0 : index == 1 ? (byte)128 : (byte)255);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_colour_type_depth_filter_and_interlacing_decodes_to_straight_rgba(
        string kind, byte colourType, int depth, bool interlaced, Func<int, int, int, int> sample, byte[]? palette, byte[]? transparency, Func<int, int, Color32> expected)
    {
        // Ten rows also take the fixture through each of its five row filters twice when the image
        // is not interlaced.
        const int Width = 11, Height = 10; // not a multiple of 8, so the interlaced passes are uneven
        var png = PngFixture.Encode(Width, Height, colourType, depth, interlaced, sample, palette, transparency);

        Assert.True(PngCodec.TryDecode(png, out var texture, out var error), $"{kind}: {error}");

        var pixels = Enumerable.Range(0, Width * Height).Select(i => new Color32(texture.Pixels[i * 4], texture.Pixels[i * 4 + 1], texture.Pixels[i * 4 + 2], texture.Pixels[i * 4 + 3]));
        // Index i walks the pixels row by row: i = 13 is column 2 of row 1. Color32 is a record
        // struct, so the two sequences compare by value.
        Assert.Equal(Enumerable.Range(0, Width * Height).Select(i => expected(i % Width, i / Width)), pixels);
    }

    public readonly record struct Color32(byte R, byte G, byte B, byte A);

    [Fact]
    public void Encode_rejects_a_buffer_of_the_wrong_size()
    {
        // A 2 by 2 image needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngCodec.Encode(2, 2, new byte[15]));
    }
}
