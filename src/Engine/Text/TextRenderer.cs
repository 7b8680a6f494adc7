using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

/// <summary>
/// Measures, draws and hit-tests strings. Layouts are cached, so drawing the same label again
/// allocates nothing; glyphs go into one atlas per font and size. Main thread only.
/// </summary>
public sealed class TextRenderer
{
    private readonly TextLayoutCache _cache;

    public TextRenderer(Action<string>? log = null)
    {
        Atlases = new GlyphAtlasSet(log);
        _cache = new TextLayoutCache(new TextLayouter(Atlases));
    }

    public GlyphAtlasSet Atlases { get; }

    /// <summary>The string set in <paramref name="style"/>; with word wrap, lines are at most <paramref name="maxWidth"/> wide.</summary>
    public TextLayout Layout(string text, TextStyle style, float maxWidth = float.PositiveInfinity) =>
        _cache.Get(text ?? "", style, maxWidth);

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Measure(string text, TextStyle style, float maxWidth = float.PositiveInfinity) =>
        Layout(text, style, maxWidth).Size;

    /// <summary>Draws the string aligned inside <paramref name="rect"/>, wrapping to its width when the style wraps.</summary>
    public void Draw(DrawList list, string text, RectF rect, TextStyle style)
    {
        var layout = Layout(text, style, rect.Width);
        var origin = layout.OriginIn(rect, style);
        foreach (ref readonly var glyph in layout.Glyphs)
        {
            if (glyph.Atlas is not { } atlas || glyph.Bitmap.IsBlank)
                continue;
            var texture = atlas.Texture;
            var bitmap = glyph.Bitmap;
            var destination = new RectF(
                origin.X + MathF.Round(glyph.PenX) + bitmap.OffsetX,
                origin.Y + MathF.Round(glyph.Baseline) + bitmap.OffsetY,
                bitmap.Width,
                bitmap.Height);
            var uv = new RectF(
                (float)bitmap.X / texture.Width,
                (float)bitmap.Y / texture.Height,
                (float)bitmap.Width / texture.Width,
                (float)bitmap.Height / texture.Height);
            list.Add(new DrawQuad(texture, destination, uv, Tint(glyph.Color, style.Color)));
        }
        foreach (ref readonly var underline in layout.Underlines)
        {
            var area = underline.Area;
            list.FillRect(new RectF(origin.X + area.X, origin.Y + MathF.Round(area.Y), area.Width, area.Height), Tint(underline.Color, style.Color));
        }
    }

    /// <summary>The id of the link drawn under <paramref name="point"/> when the string is drawn as <see cref="Draw"/> would, or null.</summary>
    public string? FindLink(string text, RectF rect, TextStyle style, Vector2 point)
    {
        var layout = Layout(text, style, rect.Width);
        return layout.FindLink(point - layout.OriginIn(rect, style));
    }

    // Markup picks the colour; the style's alpha still fades the whole text.
    private static Color Tint(Color? markup, Color style) =>
        markup is { } color ? color.WithAlpha(color.A * style.A) : style;
}
