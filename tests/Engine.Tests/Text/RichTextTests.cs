/*
 * Checks markup in laid-out text: colour, bold, underline and links, and tags that stay visible as
 * plain text. Most tests lay out a string and inspect the glyphs, underlines or link areas of the
 * layout, while some go through Draw or the renderer's FindLink to cover the path from a box on
 * screen. Layout positions are relative to the text, so the link tests add the origin for the box
 * before asking the renderer.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

[Collection(TextCollection.Name)]
public class RichTextTests(TextFixture fixture)
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color LinkGreen = Color.FromBytes(0x26, 0xC9, 0x26);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no renderer state passes from
    /// one case to the next.
    /// </summary>
    private readonly TextRenderer _renderer = new();

    /// <summary>
    /// The cases cover names and hex values, any letter case, quotes, a space before the closing
    /// bracket, and alpha: the last hex pair 80 is 128, hence 128 / 255. In the nested case the
    /// inner colour wins.
    /// </summary>
    public static TheoryData<string, string, Color?> ColourTags() => new()
    {
        { "<color=red>R</color>x", "Rx", Red },
        { "<color=#26c926>R</color >x", "Rx", LinkGreen },
        { "<#26c926>R</color>x", "Rx", LinkGreen },
        { "<COLOR=Red>R</Color>x", "Rx", Red },
        { "<color=\"#FF000080\">R</color>x", "Rx", Red.WithAlpha(128 / 255f) },
        { "<color=#26c926><color=red>R</color></color>x", "Rx", Red },
    };

    [Theory]
    [MemberData(nameof(ColourTags))]
    public void Colour_tags_colour_their_text_only(string markup, string shown, Color? expected)
    {
        var layout = _renderer.Layout(markup, fixture.Style());

        Assert.Equal(shown, layout.Visual());
        Assert.Equal(expected, layout.Glyphs[0].Color);
        // Null means the glyph has no colour of its own, so the x after the closing tag is back to
        // the style's colour.
        Assert.Null(layout.Glyphs[1].Color);
    }

    /// <summary>
    /// An unreadable colour leaves its opening tag visible, yet the closing tag is still taken as
    /// markup and vanishes. The unsupported i tag stays visible at both ends.
    /// </summary>
    [Theory]
    [InlineData("a<i>b</i>", "a<i>b</i>")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("a<b", "a<b")]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x")]
    [InlineData("<color=#12>x", "<color=#12>x")]
    public void Tags_that_mean_nothing_are_shown_as_written(string markup, string shown) =>
        Assert.Equal(shown, _renderer.Layout(markup, fixture.Style()).Visual());

    [Fact]
    public void Plain_styles_show_markup_as_text()
    {
        var style = fixture.Style() with { RichText = false };
        Assert.Equal("<b>x</b>", _renderer.Layout("<b>x</b>", style).Visual());
    }

    [Fact]
    public void Bold_text_comes_from_the_bold_font_and_other_scripts_still_fall_back()
    {
        var layout = _renderer.Layout("a<b>bก</b>c", fixture.Style());

        // Four glyphs are expected, since the tags produce none. The Thai letter inside the bold
        // part shows that the bold chain falls back as well.
        var fonts = layout.Glyphs.ToArray().Select(g => g.Font!.Name).ToArray();
        Assert.Equal([FontLibrary.LatinRegularFile, FontLibrary.LatinBoldFile, FontLibrary.ThaiFile, FontLibrary.LatinRegularFile], fonts);
    }

    [Fact]
    public void Underlined_text_gets_one_line_under_it_in_its_colour()
    {
        var layout = _renderer.Layout("see <#26c926><u>terms</u></color > now", fixture.Style());

        var underline = Assert.Single(layout.Underlines.ToArray());
        var glyphs = layout.Glyphs.ToArray();
        // "see " fills glyphs 0 to 3, as the space counts and the tags do not, so "terms" is 4 to
        // 8.
        var terms = glyphs[4..9];
        Assert.Equal(LinkGreen, underline.Color);
        Assert.Equal(terms[0].PenX, underline.Area.X, 3);
        Assert.Equal(terms[^1].PenX + terms[^1].Advance, underline.Area.XMax, 3);
        // Y grows downwards, so a larger Y lies below the baseline.
        Assert.True(underline.Area.Y > terms[0].Baseline);

        var list = new DrawList();
        _renderer.Draw(list, "see <#26c926><u>terms</u></color > now", new RectF(0, 0, 400, 40), fixture.Style());
        // The underline is a plain filled quad, told from the glyph quads by its lack of a
        // texture.
        Assert.Single(list.Quads.ToArray(), q => q.Texture is null && q.Tint == LinkGreen);
    }
}

/// <summary>
/// Checks which link lies under a point. The renderer's FindLink takes a point in the same space as
/// the box, while the layout's own FindLink takes one relative to the text.
/// </summary>
[Collection(TextCollection.Name)]
public class LinkHitTests(TextFixture fixture)
{
    // The consent text's shape: links carry ids, colour and underline.
    private const string Consent =
        "I accept the <#26c926><link=\"terms_of_services_id\"><u>Terms of Use</u></link></color > and the " +
        "<#26c926><link=\"privacy_policy_id\"><u>Privacy Policy</u></link></color >.";

    private static readonly RectF Box = new(40f, 30f, 260f, 200f);
    private readonly TextRenderer _renderer = new();

    private TextStyle Style => fixture.Style(18f) with { WordWrap = true, Horizontal = HorizontalAlignment.Center };

    [Fact]
    public void A_point_on_a_link_finds_its_id_and_a_point_between_links_finds_none()
    {
        var layout = _renderer.Layout(Consent, Style, Box.Width);
        // Centred text does not start at the box corner, so the origin depends on the style as
        // well as the box.
        var origin = layout.OriginIn(Box, Style);

        foreach (var area in layout.LinkAreas)
        {
            var onLink = origin + area.Area.Center;
            Assert.Equal(layout.LinkIds[area.Link], _renderer.FindLink(Consent, Box, Style, onLink));
        }
        Assert.Equal(["terms_of_services_id", "privacy_policy_id"], layout.LinkIds);
        // The first d outside a link belongs to the "and" between the two links. A point 1 right
        // of its pen position and 5 above its baseline falls on that letter.
        var and = layout.Glyphs.ToArray().First(g => g.CodePoint == 'd' && g.Link < 0);
        Assert.Null(_renderer.FindLink(Consent, Box, Style, origin + new Vector2(and.PenX + 1f, and.Baseline - 5f)));
        Assert.Null(_renderer.FindLink(Consent, Box, Style, new Vector2(Box.X - 5f, Box.Y - 5f)));
    }

    [Fact]
    public void A_link_broken_over_two_lines_answers_on_both()
    {
        // A width of 80 is too narrow for the second link's text on one line, so the link gets an
        // area on each line it touches.
        var layout = _renderer.Layout(Consent, Style, 80f);

        var privacyAreas = layout.LinkAreas.ToArray().Where(a => layout.LinkIds[a.Link] == "privacy_policy_id").ToArray();
        Assert.True(privacyAreas.Length >= 2);
        Assert.All(privacyAreas, a => Assert.Equal("privacy_policy_id", layout.FindLink(a.Area.Center)));
        Assert.NotEqual(privacyAreas[0].Area.Y, privacyAreas[1].Area.Y);
    }

    [Fact]
    public void Text_without_links_has_nothing_to_hit()
    {
        // The double braces are ordinary text here and must not be taken for a link.
        var layout = _renderer.Layout("No links here, {{TERMS_OF_USE}} unreplaced", Style, Box.Width);
        Assert.Empty(layout.LinkAreas.ToArray());
        Assert.Null(layout.FindLink(layout.Size / 2));
    }
}
