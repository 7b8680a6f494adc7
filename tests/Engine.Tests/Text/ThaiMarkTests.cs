/*
 * Checks that Thai vowel and tone marks are stacked without colliding, at several sizes. `Draw`
 * renders a word and pairs each visible glyph with its quad; the tests then compare the quads'
 * rectangles, or count pixels where two glyphs both have ink by reading coverage from the atlas
 * texture. Screen y grows downwards here, so a smaller y is higher.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class ThaiMarkTests(TextFixture fixture)
{
    private readonly TextRenderer _renderer = new();

    // ่ ้ ๊ = tone marks; ื ี ิ ั = upper vowels; ำ = sara am, whose ring sits over the letter.
    [Theory]
    [InlineData("เพื่อ", 'ื', '่')]
    [InlineData("เครื่อง", 'ื', '่')]
    [InlineData("ที่", 'ี', '่')]
    [InlineData("นี้", 'ี', '้')]
    [InlineData("กิ๊ก", 'ิ', '๊')]
    [InlineData("ปั้น", 'ั', '้')]
    [InlineData("น้ำ", 'ำ', '้')]
    public void A_tone_mark_after_an_upper_vowel_is_drawn_above_it(string word, char lower, char upper)
    {
        // `Single` throws unless the word has exactly one of each mark, so a new row must not
        // repeat its vowel or tone mark. The first check demands a clear vertical gap, the second
        // that the two still overlap horizontally.
        foreach (float size in Sizes)
        {
            var glyphs = Draw(word, size);
            var below = glyphs.Single(g => g.CodePoint == lower).Area;
            var above = glyphs.Single(g => g.CodePoint == upper).Area;

            Assert.True(above.YMax < below.Y, $"{word} at {size}px: the mark ends at {above.YMax}, the vowel starts at {below.Y}");
            Assert.True(above.X < below.XMax && below.X < above.XMax, $"{word} at {size}px: the mark left its vowel");
        }
    }

    // ป ฝ ฟ ฬ carry an ascender where the marks sit; ญ ฎ ฏ ฐ a tail where the lower vowels sit.
    [Theory]
    [InlineData("ป่า")]
    [InlineData("ปิ่น")]
    [InlineData("ฝั่ง")]
    [InlineData("ฟ้า")]
    [InlineData("ฬ้")]
    [InlineData("ปู่")]
    [InlineData("ฎุ")]
    [InlineData("ฏู")]
    [InlineData("ญุ")]
    [InlineData("ฐู")]
    [InlineData("เครื่อง")]
    [InlineData("ความเป็นส่วนตัว")]
    public void Marks_share_no_ink_with_their_letter_or_each_other(string word)
    {
        foreach (float size in Sizes)
        {
            var glyphs = Draw(word, size);
            for (int a = 0; a < glyphs.Length; a++)
            {
                for (int b = a + 1; b < glyphs.Length; b++)
                {
                    // Pairs of two letters are skipped, as the test is about marks. A pair counts
                    // as soon as one side is a mark, which covers mark against letter,
                    // neighbouring letters included, and mark against mark.
                    if (IsMark(glyphs[a].CodePoint) || IsMark(glyphs[b].CodePoint))
                        Assert.True(SharedInk(glyphs[a], glyphs[b]) == 0, $"{word} at {size}px: {(char)glyphs[a].CodePoint} and {(char)glyphs[b].CodePoint} overlap");
                }
            }
        }
    }

    /// <summary>
    /// Collision handling must leave these alone. The mark's pen sits exactly one letter advance on
    /// and on the same baseline, so any shift, however small, fails the test.
    /// </summary>
    [Theory]
    [InlineData("ก่")]
    [InlineData("กิ")]
    [InlineData("ดุ")]
    public void A_mark_that_touches_nothing_stays_where_the_font_puts_it(string word)
    {
        var layout = _renderer.Layout(word, fixture.Style(24f, FontScript.Thai));

        var (letter, mark) = (layout.Glyphs[0], layout.Glyphs[1]);
        Assert.Equal(letter.Baseline, mark.Baseline);
        Assert.Equal(letter.PenX + letter.Advance, mark.PenX);
    }

    private static readonly float[] Sizes = [11f, 16f, 20f, 27f, 48f];

    /// <summary>
    /// `and` binds tighter than `or`, so this reads as one code point plus two closed ranges. Sara
    /// am (0x0E33) is not included and counts as a letter.
    /// </summary>
    private static bool IsMark(int cp) => cp is 0x0E31 or >= 0x0E34 and <= 0x0E3A or >= 0x0E47 and <= 0x0E4E;

    /// <summary>
    /// Relies on quads being emitted in glyph order with none for blank glyphs. `drawn.Count` is
    /// therefore the next quad's index: for visible, blank, visible the quads used are 0 and 1. The
    /// final count check catches leftover quads.
    /// </summary>
    private DrawnGlyph[] Draw(string text, float size)
    {
        var style = fixture.Style(size, FontScript.Thai);
        var list = new DrawList();
        _renderer.Draw(list, text, new RectF(0f, 0f, 1000f, 200f), style);
        var quads = list.Quads.ToArray();
        var drawn = new List<DrawnGlyph>();
        foreach (var glyph in _renderer.Layout(text, style).Glyphs)
        {
            if (!glyph.Bitmap.IsBlank)
                drawn.Add(new DrawnGlyph(glyph.CodePoint, quads[drawn.Count]));
        }
        Assert.Equal(quads.Length, drawn.Count);
        return [.. drawn];
    }

    /// <summary>Screen pixels where both glyphs have coverage.</summary>
    private static int SharedInk(DrawnGlyph a, DrawnGlyph b)
    {
        // The intersection of both rectangles. If they do not meet, an end is not above its start,
        // the loops do not run and the result is 0.
        int x0 = (int)Math.Max(a.Area.X, b.Area.X), x1 = (int)Math.Min(a.Area.XMax, b.Area.XMax);
        int y0 = (int)Math.Max(a.Area.Y, b.Area.Y), y1 = (int)Math.Min(a.Area.YMax, b.Area.YMax);
        int shared = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                // Both coverages must exceed 96 out of 255, so faint antialiased edges may touch
                // without counting as shared ink.
                if (a.Coverage(x, y) > 96 && b.Coverage(x, y) > 96)
                    shared++;
            }
        }
        return shared;
    }

    private readonly record struct DrawnGlyph(int CodePoint, DrawQuad Quad)
    {
        public RectF Area => Quad.Destination;

        /// <summary>
        /// Maps a screen pixel to its atlas texel, assuming a 1:1 scale. With the glyph at texel 40
        /// and the quad at x 12, pixel 15 reads texel 40 + 15 - 12 = 43. The pixel must lie inside
        /// `Area`; otherwise the index reaches texels outside the glyph.
        /// </summary>
        public byte Coverage(int x, int y)
        {
            var texture = Quad.Texture!;
            int u = (int)MathF.Round(Quad.Uv.X * texture.Width) + x - (int)Area.X;
            int v = (int)MathF.Round(Quad.Uv.Y * texture.Height) + y - (int)Area.Y;
            return texture.Pixels[(v * texture.Width + u) * 4 + 3];
        }
    }
}
