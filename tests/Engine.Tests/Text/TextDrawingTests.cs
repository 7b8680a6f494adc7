/*
 * Checks text drawing from the finished quads down to the atlas that supplies their glyph images.
 * The first class draws labels through a renderer and inspects the quads, the texels behind them
 * and the reuse of cached layouts. The second works on an atlas directly: rasterising, growing and
 * running full. Both read texture pixels as four bytes each, with coverage in the fourth.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

/// <summary>
/// The collection shares one fixture among its test classes.
/// </summary>
[Collection(TextCollection.Name)]
public class TextDrawingTests(TextFixture fixture)
{
    private static readonly RectF Box = new(10f, 10f, 400f, 40f);
    private static readonly Color Tint = new(0.2f, 0.4f, 0.6f, 0.5f);
    /// <summary>
    /// The test framework makes a new instance for each test, so every test starts with its own
    /// renderer and no layouts from another.
    /// </summary>
    private readonly TextRenderer _renderer = new();

    [Fact]
    public void Each_visible_glyph_is_one_quad_textured_with_its_coverage_from_the_atlas()
    {
        var style = fixture.Style(24f) with { Color = Tint };
        var list = new DrawList();

        _renderer.Draw(list, "Hi there", Box, style);

        var quads = list.Quads.ToArray();
        Assert.Equal(7, quads.Length); // the space draws nothing
        foreach (var quad in quads)
        {
            var texture = quad.Texture!;
            Assert.Equal(Tint, quad.Tint);
            // Width in texels equals width on screen, so glyphs are drawn one to one without
            // scaling. The 3 is the number of decimals compared.
            Assert.Equal(quad.Destination.Width, quad.Uv.Width * texture.Width, 3);
            Assert.Equal(quad.Destination.Height, quad.Uv.Height * texture.Height, 3);
            Assert.True(CoverageIn(texture, quad.Uv) > 0, "the quad's atlas region holds the glyph");
        }
    }

    [Fact]
    public void Drawing_the_same_label_again_reuses_its_layout_and_allocates_nothing()
    {
        var style = fixture.Style(18f);
        const string label = "Sustain ● Lumen Piano — 88 keys, 3 sounds";
        var list = new DrawList();
        // Several warm draws first, so first-call and tier-up work is not counted as the draw's own.
        for (int warm = 0; warm < 3; warm++)
        {
            // Clearing lets the list reuse its storage; without it the list would grow with each
            // draw and allocate.
            list.Clear();
            _renderer.Draw(list, label, Box, style);
        }
        var first = _renderer.Layout(label, style, Box.Width);

        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Layout is compared after the second reading, outside the measured span.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 10; frame++)
        {
            list.Clear();
            _renderer.Draw(list, label, Box, style);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, _renderer.Layout(label, style, Box.Width));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_changed_style_or_wrap_width_gets_its_own_layout()
    {
        var style = fixture.Style() with { WordWrap = true };
        var layout = _renderer.Layout("one two three", style, 300f);

        Assert.NotSame(layout, _renderer.Layout("one two three", style with { Size = style.Size + 4f }, 300f));
        Assert.Same(layout, _renderer.Layout("one two three", style with { Color = Tint }, 300f)); // colour only tints at draw time
        Assert.NotSame(layout, _renderer.Layout("one two three", style, 30f));
        // The first layout must still be held after others were made for the same text, so one
        // entry per text would not do.
        Assert.Same(layout, _renderer.Layout("one two three", style, 300f));
    }

    /// <summary>
    /// Counts the texels with any coverage in a quad's region and checks that the first colour byte
    /// is 255, which leaves the shape to alpha alone. In a texture 256 wide, the texel at x 2, y 1
    /// starts at (256 + 2) × 4 = 1,032 and has its alpha at 1,035.
    /// </summary>
    private static int CoverageIn(Texture texture, RectF uv)
    {
        int x0 = (int)(uv.X * texture.Width), y0 = (int)(uv.Y * texture.Height);
        // Rounding keeps a far edge that comes out as 19.9999 at 20, where a plain cast would lose
        // the last row or column.
        int x1 = (int)MathF.Round(uv.XMax * texture.Width), y1 = (int)MathF.Round(uv.YMax * texture.Height);
        int covered = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int i = (y * texture.Width + x) * 4;
                Assert.Equal(255, texture.Pixels[i]);
                if (texture.Pixels[i + 3] > 0)
                    covered++;
            }
        }
        return covered;
    }
}

/// <summary>
/// Uses the atlas without a renderer, with fonts read from the resources folder beside the test
/// program.
/// </summary>
public class GlyphAtlasTests
{
    private static Font LoadFont(string file) =>
        Font.FromBytes(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts", file)), name: file);

    [Fact]
    public void A_glyph_is_rasterised_once_and_the_texture_marked_changed()
    {
        using var font = LoadFont(FontLibrary.LatinRegularFile);
        var atlas = new GlyphAtlas(font, 32);
        int version = atlas.Texture.Version;

        var first = atlas.Get(font.FindGlyph('A'));
        int afterFirst = atlas.Texture.Version;
        var again = atlas.Get(font.FindGlyph('A'));

        // The version is how a change of pixels shows: it must rise when a glyph is added and stay
        // put when the same glyph is asked for again.
        Assert.True(afterFirst > version);
        Assert.Equal(first, again);
        Assert.Equal(afterFirst, atlas.Texture.Version);
        Assert.True(atlas.Get(font.FindGlyph(' ')).IsBlank);
    }

    [Fact]
    public void Growing_keeps_every_glyph_in_place_without_overlap()
    {
        using var font = LoadFont(FontLibrary.JapaneseFile);
        var atlas = new GlyphAtlas(font, 64);
        var placed = new List<(AtlasGlyph Glyph, byte[] Alpha)>();
        var initial = atlas.Texture;

        for (int cp = 0x3041; cp <= 0x3096; cp++) // hiragana
        {
            var glyph = atlas.Get(font.FindGlyph(cp));
            // The coverage is copied at once, because the atlas may replace its texture when a
            // later glyph makes it grow.
            placed.Add((glyph, Alpha(atlas.Texture, glyph)));
        }

        Assert.NotSame(initial, atlas.Texture);
        Assert.True(atlas.Texture.Height > initial.Height);
        // Old positions are read in the new texture, so growth may add room but must not move or
        // alter a glyph already handed out.
        foreach (var (glyph, alpha) in placed)
            Assert.Equal(alpha, Alpha(atlas.Texture, glyph));
        // Starting b after a compares each pair once: 86 glyphs give 86 × 85 / 2 = 3,655 pairs.
        for (int a = 0; a < placed.Count; a++)
        {
            for (int b = a + 1; b < placed.Count; b++)
                Assert.False(Overlap(placed[a].Glyph, placed[b].Glyph), $"glyphs {a} and {b} overlap");
        }
    }

    [Fact]
    public void A_full_atlas_logs_once_and_keeps_working()
    {
        using var font = LoadFont(FontLibrary.JapaneseFile);
        var log = new List<string>();
        var atlas = new GlyphAtlas(font, 600, log.Add);

        // At size 600 the 60 glyphs do not all fit. Those left out come back blank instead of
        // throwing, and ToArray forces every request before the log is checked.
        var glyphs = Enumerable.Range(0x30A1, 60).Select(cp => atlas.Get(font.FindGlyph(cp))).ToArray();

        Assert.Single(log);
        Assert.Contains(glyphs, g => g.IsBlank);
        Assert.True(atlas.Texture.Height <= GlyphAtlas.MaximumSize);
    }

    /// <summary>
    /// Strict comparisons let glyphs touch: one at x 0 with width 10 and one at x 10 do not
    /// overlap. Blank glyphs are left out, as they draw nothing.
    /// </summary>
    private static bool Overlap(AtlasGlyph a, AtlasGlyph b) =>
        !a.IsBlank && !b.IsBlank && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Copies the glyph's alpha row by row into an array of its own, so the result does not depend
    /// on the texture's width or on later changes to it.
    /// </summary>
    private static byte[] Alpha(Texture texture, AtlasGlyph glyph)
    {
        var alpha = new byte[glyph.Width * glyph.Height];
        for (int y = 0; y < glyph.Height; y++)
        {
            for (int x = 0; x < glyph.Width; x++)
                alpha[y * glyph.Width + x] = texture.Pixels[((glyph.Y + y) * texture.Width + glyph.X + x) * 4 + 3];
        }
        return alpha;
    }
}
