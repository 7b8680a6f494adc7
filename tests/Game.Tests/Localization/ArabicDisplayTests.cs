/*
 * Checks that ArabicDisplay.Prepare yields text that a left-to-right label shows in right-to-left
 * order, by laying it out with the shipped fonts and sorting the glyphs by pen position. A second
 * test looks at the string itself: one pass through the shaper and a right-to-left mark on both
 * sides.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;
using Lumen.Game.piano;

namespace Lumen.Game.Tests.Localization;

public sealed class ArabicDisplayTests : IDisposable
{
    private readonly FontLibrary _fonts = new(Path.Combine(LocalizationHosts.ShippedFolder, "Fonts"), _ => { });
    private readonly TextRenderer _renderer = new();

    public void Dispose() => _fonts.Dispose();

    [Theory]
    [InlineData("شاهد الفيديو!", '!')]  // trailing punctuation ends the sentence on the left
    [InlineData("«مرحبا»", '«')]        // so does the closing quote, drawn mirrored
    public void A_prepared_text_reads_right_to_left_in_a_left_to_right_label(string text, int leftmost)
    {
        var layout = _renderer.Layout(ArabicDisplay.Prepare(text), new TextStyle(_fonts.Default, 24f, Color.White));

        // Glyphs without an advance are left out, so the first one left is the leftmost that takes
        // up room.
        var visible = layout.Glyphs.ToArray().Where(g => g.Advance > 0).OrderBy(g => g.PenX).ToArray();
        Assert.Equal(leftmost, visible[0].CodePoint);
        Assert.Equal(0, layout.MissingGlyphs);
    }

    [Fact]
    public void Shapes_once_and_leaves_an_empty_text_empty()
    {
        var calls = 0;

        var prepared = ArabicDisplay.Prepare("لا", text => { calls++; return text; });

        Assert.Equal("\u200Fلا\u200F", prepared);
        Assert.Equal(1, calls);
        Assert.Equal("", ArabicDisplay.Prepare(""));
    }
}
