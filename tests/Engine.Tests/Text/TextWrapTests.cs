/*
 * Checks where `TextRenderer` breaks lines for Latin, Thai, Chinese and Japanese punctuation
 * rules. Most tests lay text out through `Wrapped`, read the lines back with `VisualLines`, and
 * join them again to prove that wrapping lost or reordered no characters. Line widths are checked
 * against the limit separately.
 */
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class TextWrapTests(TextFixture fixture)
{
    private readonly TextRenderer _renderer = new();

    private TextLayout Wrapped(string text, float width, FontScript script = FontScript.Latin) =>
        _renderer.Layout(text, fixture.Style(20f, script) with { WordWrap = true }, width);

    [Fact]
    public void Words_wrap_at_spaces_within_the_width()
    {
        const string text = "The quick brown fox jumps over the lazy dog";

        var layout = Wrapped(text, 120f);

        var lines = layout.VisualLines();
        Assert.True(lines.Length >= 3);
        Assert.All(layout.Lines.ToArray(), line => Assert.InRange(line.Width, 1f, 120f));
        Assert.Equal(text, string.Join(" ", lines)); // words intact, the breaking spaces dropped
        Assert.Equal(lines.Length * layout.Lines[0].Height, layout.Size.Y, 3);
    }

    /// <summary>
    /// With no space to break at, the word is split between letters. Plain concatenation must give
    /// it back, so no hyphen or other character may be inserted at the cuts.
    /// </summary>
    [Fact]
    public void A_word_longer_than_the_width_is_cut_where_it_overflows()
    {
        var layout = Wrapped("Pneumonoultramicroscopic", 60f);

        Assert.True(layout.Lines.Length > 2);
        Assert.All(layout.Lines.ToArray(), line => Assert.InRange(line.Width, 1f, 60f));
        Assert.Equal("Pneumonoultramicroscopic", string.Concat(layout.VisualLines()));
    }

    [Fact]
    public void Without_word_wrap_the_width_is_ignored()
    {
        var layout = _renderer.Layout("The quick brown fox", fixture.Style(), 30f);
        Assert.Single(layout.Lines.ToArray());
    }

    /// <summary>
    /// The style has no word wrap, so these breaks come from the line feeds alone. Two in a row
    /// leave an empty line between them.
    /// </summary>
    [Fact]
    public void Line_feeds_always_break()
    {
        Assert.Equal(["one", "two", "", "four"], _renderer.Layout("one\ntwo\n\nfour", fixture.Style()).VisualLines());
    }

    // ก = ko kai; ั ี ่ are marks that sit on the consonant; เ is a vowel written before its consonant.
    [Fact]
    public void Thai_breaks_between_characters_but_never_before_a_mark_or_after_a_leading_vowel()
    {
        const string text = "ประเทศไทยมีเปียโนที่สวยงามมากและเสียงดีมาก";

        var layout = Wrapped(text, 90f, FontScript.Thai);

        var lines = layout.VisualLines();
        Assert.True(lines.Length >= 3);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(layout.Lines.ToArray(), line => Assert.InRange(line.Width, 1f, 90f));
        foreach (var line in lines)
        {
            // The first pattern lists characters that may not start a line, as they belong to the
            // consonant before them. The second lists the leading vowels, which may not end one
            // because their consonant follows.
            Assert.DoesNotMatch("^[\u0E30-\u0E3A\u0E45\u0E47-\u0E4E]", line);
            Assert.DoesNotMatch("[\u0E40-\u0E44]$", line);
        }
    }

    // The width is set so the line overflows just after `fits`.
    [Theory]
    [InlineData("ขณะนี้ยังไม่มีวิดีโอ โปรดลองอีกครั้งภายหลัง", "ขณะนี้ยังไม่มีวิดีโอ โปรดลอง", "ขณะนี้ยังไม่มีวิดีโอ")] // at the space
    [InlineData("ดู วิดีโอสั้นๆเพื่อปลดล็อกเครื่องดนตรี", "ดู วิดีโอสั้นๆเพื่อปลด", "ดู วิดีโอสั้นๆ")] // a space this early would leave the line nearly empty
    [InlineData("แตะเพื่อดำเนินการต่อ", "แตะเพื่อดำเนินกา", "แตะเพื่อดำ")] // before a leading vowel rather than between consonants
    public void Thai_prefers_a_space_then_a_sure_syllable_end_when_the_line_stays_at_least_a_third_full(string text, string fits, string firstLine)
    {
        var style = fixture.Style(20f, FontScript.Thai);
        // Half a pixel of slack lets `fits` itself pass while the next character overflows. The
        // break then has to move back from there to the end of `firstLine`. In the third row that
        // is the last leading vowel, not the earlier one after "แตะ".
        float width = _renderer.Measure(fits, style).X + 0.5f;

        var lines = Wrapped(text, width, FontScript.Thai).VisualLines();

        Assert.Equal(firstLine, lines[0]);
        // Spaces are removed on both sides because one at a break is dropped, while one inside a
        // line is kept, as in the second row.
        Assert.Equal(text.Replace(" ", ""), string.Concat(lines).Replace(" ", ""));
    }

    /// <summary>
    /// At size 20 about three characters fit into 65. Cutting every three would give "钢琴钢", "琴钢琴"
    /// and then a line starting with the comma, the seventh character, so this width forces the
    /// punctuation rule to act.
    /// </summary>
    [Fact]
    public void Chinese_and_Japanese_break_between_characters_but_not_before_closing_punctuation()
    {
        const string text = "钢琴钢琴钢琴，隐私政策。服务条款";

        var layout = Wrapped(text, 65f, FontScript.Chinese);

        var lines = layout.VisualLines();
        Assert.True(lines.Length >= 4);
        Assert.Equal(text, string.Concat(lines));
        Assert.All(lines, line => Assert.DoesNotMatch("^[，。]", line));
    }
}
