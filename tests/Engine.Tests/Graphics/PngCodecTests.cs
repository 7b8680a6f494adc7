/*
 * Checks that PngCodec preserves a texture's size and bytes through encoding and decoding, and
 * that bad input gives a reason instead of an exception. The damaged cases are made by altering
 * the encoding of the same small texture, each in a way that should stop the decoder at a
 * different check.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Tests.Graphics;

public class PngCodecTests
{
    private static Texture Checker()
    {
        // Distinct values per channel and per pixel, including partial alpha, so any swizzle or row flip shows.
        var rgba = new byte[3 * 2 * 4];
        // The 24 bytes run 7, 18, 29 and so on up to 249; the last would be 260 and wraps to 4, so
        // no value repeats.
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

    public static TheoryData<string, byte[]?, string> DamagedInputs()
    {
        var valid = PngCodec.Encode(Checker());
        // Half the file still contains the PNG signature, so the failure is reported as damage and
        // not as another format.
        var truncated = valid[..(valid.Length / 2)];
        var badPixels = (byte[])valid.Clone();
        // The signature and IHDR chunk fill bytes 0 to 32 and IEND the last 12, so both stay
        // intact and only what lies between is scrambled.
        for (var i = 40; i < badPixels.Length - 12; i++)
            badPixels[i] ^= 0x5A;
        var huge = (byte[])valid.Clone();
        // The width occupies bytes 16 to 19, so 3 becomes 0x4E03, or 19 971. The chunk's checksum
        // is left as it was, yet the expected reason is the size.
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
    public void Encode_rejects_a_buffer_of_the_wrong_size()
    {
        // A 2 by 2 RGBA image needs 16 bytes, so this buffer is one short.
        Assert.Throws<ArgumentException>(() => PngCodec.Encode(2, 2, new byte[15]));
    }
}
