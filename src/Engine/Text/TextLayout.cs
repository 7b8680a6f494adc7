using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

/// <summary>
/// One glyph placed for display. <see cref="PenX"/> and <see cref="Baseline"/> are relative to the
/// layout's top-left corner (for a Thai mark moved clear of its neighbours, where it is drawn from); <see cref="Color"/> is set by markup, null for the style's colour;
/// <see cref="Link"/> indexes <see cref="TextLayout.LinkIds"/>, -1 outside links.
/// </summary>
public readonly record struct PlacedGlyph(
    int CodePoint,
    Font? Font,
    int GlyphIndex,
    GlyphAtlas? Atlas,
    AtlasGlyph Bitmap,
    float PenX,
    float Baseline,
    float Advance,
    Color? Color,
    int Link);

/// <summary>A line's place in the layout, relative to its top-left corner.</summary>
public readonly record struct TextLine(float X, float Top, float Width, float Height);

/// <summary>A stretch of text drawn as one piece (an underline, or a link's clickable area).</summary>
public readonly record struct TextSpan(RectF Area, Color? Color, int Link);

/// <summary>A string set in a style: glyphs in display order, lines, underlines and link areas.</summary>
public sealed class TextLayout
{
    private readonly PlacedGlyph[] _glyphs;
    private readonly TextLine[] _lines;
    private readonly TextSpan[] _underlines;
    private readonly TextSpan[] _linkAreas;
    private readonly string[] _linkIds;

    internal TextLayout(PlacedGlyph[] glyphs, TextLine[] lines, TextSpan[] underlines, TextSpan[] linkAreas, string[] linkIds, Vector2 size, int missingGlyphs)
    {
        (_glyphs, _lines, _underlines, _linkAreas, _linkIds) = (glyphs, lines, underlines, linkAreas, linkIds);
        Size = size;
        MissingGlyphs = missingGlyphs;
    }

    public ReadOnlySpan<PlacedGlyph> Glyphs => _glyphs;
    public ReadOnlySpan<TextLine> Lines => _lines;
    public ReadOnlySpan<TextSpan> Underlines => _underlines;
    public ReadOnlySpan<TextSpan> LinkAreas => _linkAreas;
    public IReadOnlyList<string> LinkIds => _linkIds;

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; }

    /// <summary>Characters that no font of the chain could draw (shown as the missing-glyph box).</summary>
    public int MissingGlyphs { get; }

    /// <summary>Where the layout's top-left corner goes when it is aligned inside <paramref name="rect"/>.</summary>
    public Vector2 OriginIn(RectF rect, TextStyle style) => new(
        MathF.Round(rect.X + (rect.Width - Size.X) * Fraction(style.Horizontal)),
        MathF.Round(rect.Y + (rect.Height - Size.Y) * Fraction(style.Vertical)));

    /// <summary>The id of the link under <paramref name="point"/> (relative to the layout's top-left corner), or null.</summary>
    public string? FindLink(Vector2 point)
    {
        foreach (var area in _linkAreas)
        {
            if (area.Area.Contains(point))
                return _linkIds[area.Link];
        }
        return null;
    }

    internal static float Fraction(HorizontalAlignment alignment) => alignment switch
    {
        HorizontalAlignment.Center => 0.5f,
        HorizontalAlignment.Right => 1f,
        _ => 0f,
    };

    internal static float Fraction(VerticalAlignment alignment) => alignment switch
    {
        VerticalAlignment.Middle => 0.5f,
        VerticalAlignment.Bottom => 1f,
        _ => 0f,
    };
}
