/*
 * Checks where alignment puts text, both as a block inside a box and line by line inside the
 * block. The first test compares the bounds of the drawn quads with a position computed from the
 * measured size, and the second reads the line offsets straight from the layout. The Fraction
 * overloads turn an alignment into the share of free space that goes before the text.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class TextAlignmentTests(TextFixture fixture)
{
    private static readonly RectF Box = new(100f, 50f, 300f, 120f);
    private readonly TextRenderer _renderer = new();

    [Theory]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Top)]
    [InlineData(HorizontalAlignment.Left, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Middle)]
    [InlineData(HorizontalAlignment.Right, VerticalAlignment.Bottom)]
    [InlineData(HorizontalAlignment.Center, VerticalAlignment.Bottom)]
    public void Drawn_text_sits_where_its_alignment_puts_it(HorizontalAlignment horizontal, VerticalAlignment vertical)
    {
        var style = fixture.Style(24f) with { Horizontal = horizontal, Vertical = vertical };
        var list = new DrawList();

        _renderer.Draw(list, "Hello", Box, style);

        var ink = Bounds(list);
        var size = _renderer.Measure("Hello", style);
        // A text 60 wide, centred in the box, leaves 240 free: 100 + 240 * 0.5 = 220.
        float expectedLeft = Box.X + (Box.Width - size.X) * Fraction(horizontal);
        float expectedTop = Box.Y + (Box.Height - size.Y) * Fraction(vertical);
        Assert.InRange(ink.X, expectedLeft - 1f, expectedLeft + 4f); // the first letter's side bearing
        Assert.InRange(ink.XMax, expectedLeft + size.X - 4f, expectedLeft + size.X + 1f);
        // Ink is smaller than the measured line, so only its halves are tested: the top edge must
        // lie in the upper half and the bottom edge in the lower.
        Assert.InRange(ink.Y, expectedTop, expectedTop + size.Y / 2f);
        Assert.InRange(ink.YMax, expectedTop + size.Y / 2f, expectedTop + size.Y);
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0f)]
    [InlineData(HorizontalAlignment.Center, 0.5f)]
    [InlineData(HorizontalAlignment.Right, 1f)]
    public void Each_line_is_aligned_on_its_own(HorizontalAlignment horizontal, float fraction)
    {
        var layout = _renderer.Layout("a\nmuch longer line", fixture.Style() with { Horizontal = horizontal });

        var (short_, wide) = (layout.Lines[0], layout.Lines[1]);
        Assert.Equal(0f, wide.X);
        // The widest line sets the block width and stays at 0. If it were 100 wide and the short
        // one 10, the short one would start at 0, 45 or 90.
        Assert.Equal((wide.Width - short_.Width) * fraction, short_.X, 3);
        Assert.Equal(short_.X, layout.Glyphs[0].PenX, 3);
    }

    private static float Fraction(HorizontalAlignment alignment) => alignment switch
    {
        HorizontalAlignment.Left => 0f,
        HorizontalAlignment.Center => 0.5f,
        _ => 1f,
    };

    private static float Fraction(VerticalAlignment alignment) => alignment switch
    {
        VerticalAlignment.Top => 0f,
        VerticalAlignment.Middle => 0.5f,
        _ => 1f,
    };

    /// <summary>
    /// The smallest rectangle around the quads. Min and Max throw on an empty sequence, so a Draw
    /// that adds nothing fails the test here.
    /// </summary>
    private static RectF Bounds(DrawList list)
    {
        var quads = list.Quads.ToArray();
        return RectF.FromMinMax(
            quads.Min(q => q.Destination.X), quads.Min(q => q.Destination.Y),
            quads.Max(q => q.Destination.XMax), quads.Max(q => q.Destination.YMax));
    }
}
