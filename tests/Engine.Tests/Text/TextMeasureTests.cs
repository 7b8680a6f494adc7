/*
 * Checks measuring, right-to-left ordering and font fallback on the layouts `TextRenderer`
 * returns. Order is compared through `Visual`, which lists the code points as displayed from left
 * to right, so expected Arabic is written reversed. `MissingGlyphs` and the font name on each
 * glyph show whether fallback found a font for a character.
 */
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class TextMeasureTests(TextFixture fixture)
{
    private readonly TextRenderer _renderer = new();

    // "مرحبا" and "سلام" as the shaper hands them over: presentation forms, logical order.
    private const string Marhaba = "\uFEE3\uFEAE\uFEA3\uFE92\uFE8E";
    private const string Salam = "\uFEB3\uFEFC\uFEE1";

    /// <summary>
    /// The expected width is the plain sum of advances at the same scale. Kerning may take up to 2
    /// off it, while the 0.01 above is for float rounding.
    /// </summary>
    [Fact]
    public void Latin_width_follows_the_glyph_advances_and_height_is_one_line()
    {
        var style = fixture.Style(20f);
        var font = style.Font.Primary!;
        float scale = font.ScaleForSize(20f);

        var size = _renderer.Measure("Hello", style);

        float advances = "Hello".Sum(c => font.Advance(font.FindGlyph(c), scale));
        Assert.InRange(size.X, advances - 2f, advances + 0.01f); // kerning only tightens
        Assert.Equal(font.LineHeight(scale), size.Y, 3);
        Assert.True(_renderer.Measure("WWWW", style).X > _renderer.Measure("iiii", style).X);
        Assert.Equal(2 * size.Y, _renderer.Measure("Hello\nthere", style).Y, 3);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Sizes_scale_the_measure(float size)
    {
        var small = _renderer.Measure("Lumen Piano", fixture.Style(size));
        var doubled = _renderer.Measure("Lumen Piano", fixture.Style(size * 2));
        Assert.InRange(doubled.X / small.X, 1.9f, 2.1f);
        Assert.InRange(doubled.Y / small.Y, 1.9f, 2.1f);
    }

    /// <summary>
    /// The Latin row proves fallback: a style that starts from the Latin font must still take these
    /// glyphs from the Arabic one. Ascending pen positions show that the glyph list itself is in
    /// display order, not just the string built from it.
    /// </summary>
    [Theory]
    [InlineData(FontScript.Latin)]
    [InlineData(FontScript.Arabic)]
    public void Arabic_is_shown_right_to_left_from_the_Arabic_font(FontScript script)
    {
        var layout = _renderer.Layout(Marhaba, fixture.Style(24f, script));

        Assert.Equal(0, layout.MissingGlyphs);
        Assert.Equal(new string(Marhaba.Reverse().ToArray()), layout.Visual());
        Assert.All(layout.Glyphs.ToArray(), g => Assert.Equal(FontLibrary.ArabicFile, g.Font!.Name));
        var pens = layout.Glyphs.ToArray().Select(g => g.PenX).ToArray();
        Assert.Equal(pens.Order(), pens);
    }

    /// <summary>
    /// Both base directions expect the same picture: the number moves to the left of the word it
    /// follows, but its digits still read 1, 2, 3.
    /// </summary>
    [Theory]
    [InlineData(false, "123 " + "\uFEE1\uFEFC\uFEB3")]
    [InlineData(true, "123 " + "\uFEE1\uFEFC\uFEB3")]
    public void Numbers_inside_Arabic_keep_their_order(bool rightToLeft, string expected)
    {
        var style = fixture.Style(24f, FontScript.Arabic) with { RightToLeft = rightToLeft };

        var layout = _renderer.Layout(Salam + " 123", style);

        Assert.Equal(expected, layout.Visual());
    }

    /// <summary>
    /// The run "Salam (Marhaba)" is reversed as a whole, so the closing bracket lands leftmost and
    /// must become "(" to keep enclosing the word. The base direction just decides which side the
    /// "a" is on. The comparison works because a glyph's `CodePoint` holds the mirrored character.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Brackets_around_Arabic_are_mirrored_so_they_still_enclose_it(bool rightToLeft)
    {
        var style = fixture.Style(24f, FontScript.Arabic) with { RightToLeft = rightToLeft };

        var layout = _renderer.Layout("a " + Salam + " (" + Marhaba + ")", style);

        string expected = rightToLeft
            ? "(" + Reverse(Marhaba) + ") " + Reverse(Salam) + " a"
            : "a (" + Reverse(Marhaba) + ") " + Reverse(Salam);
        Assert.Equal(expected, layout.Visual());
    }

    /// <summary>
    /// The two Arabic words swap sides, while "Lumen Piano" between them keeps both its letter
    /// order and its word order.
    /// </summary>
    [Fact]
    public void A_right_to_left_line_with_a_Latin_word_keeps_the_word_readable()
    {
        var style = fixture.Style(24f, FontScript.Arabic) with { RightToLeft = true };

        var layout = _renderer.Layout(Marhaba + " Lumen Piano " + Salam, style);

        Assert.Equal(Reverse(Salam) + " Lumen Piano " + Reverse(Marhaba), layout.Visual());
        Assert.Equal(0, layout.MissingGlyphs);
    }

    /// <summary>
    /// In the last row the style is Latin, and kana, Chinese and Hangul are all expected from the
    /// Chinese font, so one fallback font serves the whole string. At size 30 an advance of 27 to
    /// 31 is about one em; spaces are narrower and are skipped.
    /// </summary>
    [Theory]
    [InlineData(FontScript.Japanese, "ピアノを続ける", FontLibrary.JapaneseFile)]
    [InlineData(FontScript.Chinese, "钢琴，隐私政策。", FontLibrary.ChineseFile)]
    [InlineData(FontScript.Korean, "피아노 음악", FontLibrary.KoreanFile)]
    [InlineData(FontScript.Latin, "ピアノ 钢琴 피아노", FontLibrary.ChineseFile)]
    public void CJK_glyphs_are_all_found_and_a_full_em_wide(FontScript script, string text, string expectedFont)
    {
        var layout = _renderer.Layout(text, fixture.Style(30f, script));

        Assert.Equal(0, layout.MissingGlyphs);
        foreach (var glyph in layout.Glyphs)
        {
            if (glyph.CodePoint == ' ')
                continue;
            Assert.Equal(expectedFont, glyph.Font!.Name);
            Assert.InRange(glyph.Advance, 27f, 31f);
            Assert.False(glyph.Bitmap.IsBlank);
        }
        Assert.InRange(layout.Size.Y, 30f, 50f);
    }

    [Fact]
    public void A_mixed_script_string_draws_without_missing_glyphs()
    {
        const string mixed = "Piano Пиано Πιάνο Đàn piano เปียโน ピアノ 钢琴 피아노 " + Marhaba;

        var layout = _renderer.Layout(mixed, fixture.Style(20f));

        Assert.Equal(0, layout.MissingGlyphs);
        var fonts = layout.Glyphs.ToArray().Select(g => g.Font!.Name).Distinct().ToArray();
        Assert.Contains(FontLibrary.LatinRegularFile, fonts);
        Assert.Contains(FontLibrary.ArabicFile, fonts);
        Assert.Contains(FontLibrary.ThaiFile, fonts);
        Assert.Contains(FontLibrary.ChineseFile, fonts);
    }

    /// <summary>
    /// The emoji is two UTF-16 units but one code point, so four units give three glyphs. The
    /// missing one keeps its place in the glyph list.
    /// </summary>
    [Fact]
    public void A_character_no_font_has_is_counted_as_missing()
    {
        var layout = _renderer.Layout("a\U0001F600b", fixture.Style());

        Assert.Equal(1, layout.MissingGlyphs);
        Assert.Equal(3, layout.Glyphs.Length);
    }

    /// <summary>
    /// Compared without tolerance: the right-to-left mark, the zero-width joiner and the carriage
    /// return must add nothing at all to the width.
    /// </summary>
    [Fact]
    public void Invisible_controls_take_no_room()
    {
        var style = fixture.Style();
        Assert.Equal(_renderer.Measure("ab", style).X, _renderer.Measure("a\u200Fb\u200D\r", style).X);
    }

    private static string Reverse(string text) => new(text.Reverse().ToArray());
}
