using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

public class BidiTests
{
    /// <summary>In these cases upper-case letters stand for Arabic letters (presentation forms), the rest for themselves.</summary>
    private static int[] CodePoints(string text) =>
        [.. text.Select(c => c is >= 'A' and <= 'Z' ? 0xFE8D + 2 * (c - 'A') : c)];

    /// <summary>
    /// Undoes CodePoints: capitals lie two code points apart, so 'C' becomes 0xFE91 and (0xFE91 -
    /// 0xFE8D) / 2 = 2 gives 'C' again.
    /// </summary>
    private static string Text(IEnumerable<int> codePoints) =>
        string.Concat(codePoints.Select(cp => cp >= 0xFE8D ? (char)('A' + (cp - 0xFE8D) / 2) : (char)cp));

    [Theory]
    [InlineData("hello world", false, "hello world")]
    [InlineData("ABC", false, "CBA")]
    [InlineData("ABC DEF", false, "FED CBA")]
    [InlineData("say ABC DEF now", false, "say FED CBA now")]
    [InlineData("ABC 123", false, "123 CBA")] // numbers keep their order inside Arabic
    [InlineData("ABC 12 DE", false, "ED 12 CBA")]
    [InlineData("ABC (DE)", false, "(ED) CBA")] // brackets are mirrored
    [InlineData("ABC hi you DE", true, "ED hi you CBA")] // Latin keeps its order in right-to-left text
    [InlineData("hi ABC", true, "CBA hi")]
    [InlineData("AB v2 CD", true, "DC v2 BA")]
    [InlineData("room 42", true, "room 42")]
    [InlineData("AB.", true, ".BA")]
    [InlineData("AB.", false, "BA.")]
    public void Puts_a_line_into_display_order(string logical, bool rightToLeft, string expected)
    {
        var codePoints = CodePoints(logical);
        var visual = new int[codePoints.Length];
        var levels = new byte[codePoints.Length];

        Bidi.Reorder(codePoints, rightToLeft, visual, levels);

        // The visual array holds logical indices in display order, while levels is indexed
        // logically, hence levels[i]. Reordering leaves brackets unmirrored: "ABC (DE)" comes out
        // as ")ED( CBA" until Mirror turns it into "(ED) CBA".
        var shown = visual.Select(i => Bidi.IsRightToLeftLevel(levels[i]) ? Bidi.Mirror(codePoints[i]) : codePoints[i]);
        Assert.Equal(expected, Text(shown));
    }

    [Theory]
    [InlineData("plain text", false, false)]
    [InlineData("plain text", true, true)]
    [InlineData("with A", false, true)]
    public void Only_text_with_right_to_left_content_or_direction_is_reordered(string text, bool rightToLeft, bool expected) =>
        Assert.Equal(expected, Bidi.NeedsReordering(CodePoints(text), rightToLeft));
}
