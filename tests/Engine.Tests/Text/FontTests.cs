/*
 * Tests a single font from its raw bytes: finding, measuring and rasterising glyphs, picking a
 * face from a collection, refusing damaged data, and refusing use after disposal. The damaged
 * fonts and the collection are made in memory by patching big-endian fields of real font files, so
 * no broken files need to be stored. Those helpers work on clones, and they rely on the font
 * layout of a 12-byte header followed by 16-byte table records.
 */
using System.Buffers.Binary;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

public class FontTests
{
    private static readonly string FontsFolder = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");

    private static byte[] FontBytes(string file) => File.ReadAllBytes(Path.Combine(FontsFolder, file));

    [Theory]
    [InlineData(FontLibrary.LatinRegularFile, 'A')]
    [InlineData(FontLibrary.JapaneseFile, 'あ')] // CFF outlines
    [InlineData(FontLibrary.ThaiFile, 'ก')]
    public void Rasterises_glyphs_of_TrueType_and_CFF_fonts(string file, char character)
    {
        // The calls build on each other: the character gives the glyph index, the size gives the
        // scale, and both give the box that sizes the buffer. The last argument of Rasterize is
        // the row stride, here the box width because rows are packed.
        using var font = Font.FromBytes(FontBytes(file));
        int glyph = font.FindGlyph(character);
        float scale = font.ScaleForSize(32f);
        var box = font.MeasureGlyph(glyph, scale);
        var coverage = new byte[box.Width * box.Height];

        font.Rasterize(glyph, scale, box, coverage, box.Width);

        // Glyph 0 is the font's missing-glyph shape, which would also leave ink in the buffer, so
        // the index is checked too.
        Assert.NotEqual(0, glyph);
        Assert.InRange(box.Height, 10, 40);
        Assert.Contains(coverage, value => value > 200);
        Assert.InRange(font.Advance(glyph, scale), 8f, 40f);
    }

    [Fact]
    public void Picks_faces_of_a_collection_by_index()
    {
        var collection = Collection(FontBytes(FontLibrary.LatinRegularFile), FontBytes(FontLibrary.ThaiFile));

        using var latin = Font.FromBytes(collection, 0);
        using var thai = Font.FromBytes(collection, 1);

        Assert.Equal(2, Font.CountFaces(collection));
        // Each face is told apart by a letter the other lacks, which shows that the index picked
        // the right tables.
        Assert.True(latin.HasGlyph('Ж'));
        Assert.False(latin.HasGlyph('ก'));
        Assert.True(thai.HasGlyph('ก'));
        // Valid indices are 0 and 1, so 2 is the first one out of range.
        Assert.Throws<InvalidDataException>(() => Font.FromBytes(collection, 2));
    }

    public static TheoryData<string, byte[]> BrokenFonts()
    {
        var real = FontBytes(FontLibrary.LatinRegularFile);
        // A 16-byte collection header that claims one face (count at byte 8) starting at byte
        // 1,000,000 (offset at byte 12), far past its own end.
        var badCollection = new byte[16];
        BinaryPrimitives.WriteUInt32BigEndian(badCollection, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(badCollection.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(badCollection.AsSpan(12), 1_000_000);
        var farCollection = (byte[])badCollection.Clone();
        // 2^31 does not fit a signed int and would turn negative in a plain cast, so a check only
        // against the length could let it through.
        BinaryPrimitives.WriteUInt32BigEndian(farCollection.AsSpan(12), 0x8000_0000);
        var tableOutOfRange = (byte[])real.Clone();
        // The first table record starts at byte 12 and its offset field lies 8 bytes in. An offset
        // equal to the file length is the first that leaves no byte to read.
        BinaryPrimitives.WriteUInt32BigEndian(tableOutOfRange.AsSpan(12 + 8), (uint)real.Length);
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "not a font at all"u8.ToArray() },
            { "truncated directory", real[..40] },
            { "truncated tables", real[..(real.Length / 2)] },
            { "collection pointing past the end", badCollection },
            { "table offset past the end", tableOutOfRange },
            { "collection offset of 2^31 or more", farCollection },
            { "no Unicode cmap", WithoutUnicodeCmap(real) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void Refuses_damaged_data_with_an_InvalidDataException(string damage, byte[] data)
    {
        var error = Assert.Throws<InvalidDataException>(() => Font.FromBytes(data));
        // The case name is passed as the failure message, to tell which damage gave an empty error
        // text.
        Assert.False(string.IsNullOrWhiteSpace(error.Message), damage);
    }

    [Theory]
    [InlineData("FindGlyph")]
    [InlineData("ScaleForSize")]
    [InlineData("LineHeight")]
    [InlineData("Advance")]
    [InlineData("Kerning")]
    [InlineData("MeasureGlyph")]
    [InlineData("Rasterize")]
    public void A_disposed_font_refuses_every_use_with_an_ObjectDisposedException_naming_it(string member)
    {
        var font = Font.FromBytes(FontBytes(FontLibrary.LatinRegularFile), name: "Latin.ttf");
        font.Kerning(36, 57, 1f); // a remembered pair must not hide the disposal
        font.Dispose();
        // Disposing a second time must do nothing, not throw.
        font.Dispose();

        var error = Assert.Throws<ObjectDisposedException>(() => Use(font, member));
        Assert.Equal("Latin.ttf", error.ObjectName);
        Assert.Contains("Latin.ttf", error.Message);
    }

    /// <summary>
    /// Reaches one member by name so that the theory can list them as strings. Glyph indices are
    /// fixed numbers, because looking one up on the disposed font would itself throw. An unknown
    /// name fails with a different exception type, so a typing error cannot pass as a disposal.
    /// </summary>
    private static void Use(Font font, string member)
    {
        _ = member switch
        {
            "FindGlyph" => font.FindGlyph('A'),
            "ScaleForSize" => font.ScaleForSize(20f),
            "LineHeight" => font.LineHeight(1f),
            "Advance" => font.Advance(36, 1f),
            "Kerning" => font.Kerning(36, 57, 1f),
            "MeasureGlyph" => font.MeasureGlyph(36, 1f).Width,
            "Rasterize" => Rasterize(font),
            _ => throw new ArgumentOutOfRangeException(nameof(member), member, null),
        };
    }

    /// <summary>
    /// Gives the void method a value so it can be an arm of the switch expression. The buffer fits
    /// the box (4 x 4 = 16 bytes, stride 4), leaving disposal as the reason to throw.
    /// </summary>
    private static int Rasterize(Font font)
    {
        font.Rasterize(36, 1f, new GlyphBox(0, 0, 4, 4), new byte[16], 4);
        return 0;
    }

    /// <summary>A TrueType collection of the given fonts: their tables moved behind a collection header.</summary>
    private static byte[] Collection(params byte[][] fonts)
    {
        // Twelve fixed bytes and a 4-byte offset per font: two fonts give 20, so the first font
        // starts at byte 20.
        int header = 12 + 4 * fonts.Length;
        // Zeros hold the header's place so that output.Count is already the position in the final
        // file. The real header is copied over them at the end.
        var output = new List<byte>(new byte[header]);
        var bytes = new byte[header];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, 0x74746366);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), (uint)fonts.Length);
        for (int f = 0; f < fonts.Length; f++)
        {
            int start = output.Count;
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(12 + 4 * f), (uint)start);
            var font = (byte[])fonts[f].Clone();
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
            for (int t = 0; t < tables; t++)
            {
                // Table offsets count from the start of the whole file, not of the face, so each
                // must grow by the bytes now in front of it. With start = 20, a table at 300 moves
                // to 320.
                var offset = font.AsSpan(12 + 16 * t + 8);
                BinaryPrimitives.WriteUInt32BigEndian(offset, BinaryPrimitives.ReadUInt32BigEndian(offset) + (uint)start);
            }
            output.AddRange(font);
        }
        var result = output.ToArray();
        bytes.CopyTo(result, 0);
        return result;
    }

    /// <summary>The font with every cmap subtable relabelled as an encoding no rasteriser maps from Unicode.</summary>
    private static byte[] WithoutUnicodeCmap(byte[] font)
    {
        var data = (byte[])font.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var record = data.AsSpan(12 + 16 * i, 16);
            if (System.Text.Encoding.ASCII.GetString(record[..4]) != "cmap")
                continue;
            int cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            int subtables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(cmap + 2));
            for (int j = 0; j < subtables; j++)
            {
                // Only the platform and encoding numbers of the 8-byte subtable record change. Its
                // offset stays, so the table is still well formed and the refusal must come from
                // the missing Unicode mapping.
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(cmap + 4 + 8 * j), 2);
                BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(cmap + 6 + 8 * j), 99);
            }
        }
        return data;
    }
}
