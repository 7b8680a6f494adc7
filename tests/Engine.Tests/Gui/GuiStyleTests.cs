/*
 * Covers GuiStyle as a value that can be copied and as the thing that places text. The first two
 * tests work on styles alone: the shared blank one refuses changes, and a copy keeps its own
 * settings. The other two run a HeadlessHost whose GuiScript component draws a label in its GUI
 * pass, then inspect the quads in host.Drawn or the log.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.TestHost;

namespace Lumen.Engine.Tests.Gui;

public class GuiStyleTests
{
    [Fact]
    public void The_blank_style_is_shared_so_changing_it_is_refused_while_a_copy_changes_freely()
    {
        var copy = new GuiStyle(GuiStyle.Blank) { FontSize = 30, TextColor = Color.White, WordWrap = true };

        Assert.Throws<InvalidOperationException>(() => GuiStyle.Blank.FontSize = 30);
        // The refused assignment must also leave the shared value as it was.
        Assert.Equal(0, GuiStyle.Blank.FontSize);
        Assert.Equal((30, Color.White, true), (copy.FontSize, copy.TextColor, copy.WordWrap));
        Assert.False(copy.IsReadOnly);
    }

    [Fact]
    public void A_copy_carries_every_setting_and_is_independent_of_its_source()
    {
        var background = new Texture(1, 1);
        // Settings are given distinctive values, so one forgotten by the copy constructor shows up
        // as a difference below.
        var source = new GuiStyle
        {
            FontSize = 22,
            TextColor = new Color(0.5f, 0.25f, 1f),
            Alignment = TextAlignment.LowerRight,
            WordWrap = true,
            RichText = true,
            Background = background,
            FillColor = Color.Black,
            PressedFillColor = Color.White,
            FixedWidth = 12,
            FixedHeight = 14,
        };

        var copy = new GuiStyle(source);
        // Changed after copying: the copy must still say 22.
        source.FontSize = 10;

        Assert.Equal(
            (22, new Color(0.5f, 0.25f, 1f), TextAlignment.LowerRight, true, true, background, Color.Black, (Color?)Color.White, 12f, 14f),
            (copy.FontSize, copy.TextColor, copy.Alignment, copy.WordWrap, copy.RichText, copy.Background, copy.FillColor, copy.PressedFillColor, copy.FixedWidth, copy.FixedHeight));
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 0f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 1f)]
    [InlineData(TextAlignment.UpperRight, 1f, 0f)]
    [InlineData(TextAlignment.LowerLeft, 0f, 1f)]
    public void A_label_sits_where_its_alignment_puts_it(TextAlignment alignment, float across, float down)
    {
        // The resources folder is what gives this host a font; the last test leaves it out and
        // gets no glyphs.
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });
        var box = new RectF(100, 100, 400, 200);
        var style = new GuiStyle(GuiStyle.Blank) { FontSize = 32, TextColor = Color.White, Alignment = alignment };
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui => gui.Label(box, "Piano", style));

        host.Step();

        var glyphs = host.Drawn.Quads.ToArray();
        // One quad per letter of "Piano".
        Assert.Equal(5, glyphs.Length);
        Assert.All(glyphs, g => Assert.Equal(Color.White, g.Tint));
        // The outermost edges of the glyph quads give the text's bounding box, which is measured
        // instead of any layout figure.
        var left = glyphs.Min(g => g.Destination.X);
        var right = glyphs.Max(g => g.Destination.XMax);
        var top = glyphs.Min(g => g.Destination.Y);
        var bottom = glyphs.Max(g => g.Destination.YMax);
        // The inked area's free space splits as the alignment says, within the font's side bearings and line gaps.
        Assert.InRange((left - box.X) / (box.Width - (right - left)), across - 0.05f, across + 0.05f);
        // 0 means flush with the top, 1 flush with the bottom. Text 40 high in the 200-high box
        // leaves 160 free, so a top edge at 180 gives 80 / 160 = 0.5, centred. The tolerance is
        // twice the horizontal one.
        Assert.InRange((top - box.Y) / (box.Height - (bottom - top)), down - 0.1f, down + 0.1f);
    }

    [Fact]
    public void Without_font_files_labels_draw_nothing_and_the_log_says_why_once()
    {
        using var host = new HeadlessHost();
        host.Objects.Create("gui").AddComponent<GuiScript>(s => s.Pass = gui => gui.Label(new RectF(0, 0, 100, 30), "hello"));

        // Three frames each try to draw the label, so a single log line shows the warning is not
        // repeated per frame.
        host.Step(3);

        Assert.Empty(host.Drawn.Quads.ToArray());
        Assert.Single(host.LogLines, l => l.Contains("no font could be loaded"));
    }
}
