/*
 * Turns a marked-up string into an immutable block of placed glyphs, lines, underlines and link
 * areas. Build reads the markup into characters, resolves each one's glyph and advance, splits the
 * characters into line ranges, then places the lines one below another. Measuring and breaking
 * work in reading order; PlaceLine switches each line to display order. Horizontal alignment comes
 * last because it needs the widest line. The steps pass data through shared buffers that Reset
 * empties, so they must run in this order and one string at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

/// <summary>
/// Sets strings into <see cref="TextLayout"/>s: reads the markup, finds each character's font in
/// the chain, breaks lines, puts each line into display order and places the glyphs. Its scratch
/// buffers are reused, so it serves one thread.
/// </summary>
internal sealed class TextLayouter(GlyphAtlasSet atlases)
{
    private readonly RichTextReader _reader = new();
    private readonly List<StyledChar> _chars = [];
    private readonly List<string> _linkIds = [];
    private readonly List<(int Start, int End)> _lineRanges = [];
    private readonly List<PlacedGlyph> _glyphs = [];
    private readonly List<TextLine> _lines = [];
    private readonly List<TextSpan> _underlines = [];
    private readonly List<TextSpan> _linkAreas = [];
    /// <summary>
    /// List sizes as each line begins. A line's glyphs and spans run from its entry to the next
    /// line's, which is how AlignLines finds what to shift.
    /// </summary>
    private readonly List<(int Glyph, int Underline, int Link)> _lineStarts = [];
    /// <summary>
    /// Code points, resolved glyphs and advances are indexed by character in the whole text; the
    /// visual order and levels are indexed from the start of the current line. Resolve grows all
    /// five together.
    /// </summary>
    private int[] _codePoints = new int[64];
    private ResolvedGlyph[] _resolved = new ResolvedGlyph[64];
    private float[] _advances = new float[64];
    private int[] _visual = new int[64];
    private byte[] _levels = new byte[64];

    public TextLayout Build(string text, TextStyle style, float maxWidth)
    {
        Reset();
        _reader.Read(text, style.RichText, _chars, _linkIds);
        var metrics = new LineMetrics(style);
        int missing = Resolve(style, metrics.PixelSize);
        BreakLines(style.WordWrap ? maxWidth : float.PositiveInfinity, metrics.PixelSize);

        float top = 0f;
        foreach (var (start, end) in _lineRanges)
        {
            PlaceLine(start, end, style, metrics, top);
            top += metrics.LineHeight;
        }
        float width = 0f;
        foreach (var line in _lines)
            width = Math.Max(width, line.Width);
        AlignLines(width, TextLayout.Fraction(style.Horizontal));
        // The spreads copy the buffers into new arrays, so the layout stays valid when the next
        // Build clears them.
        return new TextLayout([.. _glyphs], [.. _lines], [.. _underlines], [.. _linkAreas], [.. _linkIds],
            new Vector2(width, top), missing);
    }

    private void Reset()
    {
        _chars.Clear();
        _linkIds.Clear();
        _lineRanges.Clear();
        _glyphs.Clear();
        _lines.Clear();
        _underlines.Clear();
        _linkAreas.Clear();
        _lineStarts.Clear();
    }

    /// <summary>Finds every character's glyph and advance; returns how many no font could draw.</summary>
    private int Resolve(TextStyle style, int pixelSize)
    {
        int n = _chars.Count;
        if (_codePoints.Length < n)
        {
            // Growth at least doubles: 65 characters give 128 slots, 300 give 300.
            int size = Math.Max(n, _codePoints.Length * 2);
            Array.Resize(ref _codePoints, size);
            Array.Resize(ref _resolved, size);
            Array.Resize(ref _advances, size);
            Array.Resize(ref _visual, size);
            Array.Resize(ref _levels, size);
        }
        int missing = 0;
        for (int i = 0; i < n; i++)
        {
            // A tab is set as a space. This has to come before the invisibility test, which would
            // drop it as a control character.
            int cp = _chars[i].CodePoint == '\t' ? ' ' : _chars[i].CodePoint;
            _codePoints[i] = cp;
            if (IsInvisible(cp))
            {
                // With no font, the entry is skipped by PlaceLine and never kerned.
                _resolved[i] = default;
                _advances[i] = 0f;
                continue;
            }
            var chain = _chars[i].Bold ? style.Font.Bold : style.Font;
            var resolved = chain.Resolve(cp);
            if (resolved.IsMissing)
                missing++;
            _resolved[i] = resolved;
            _advances[i] = resolved.Font?.Advance(resolved.Glyph, resolved.Font.ScaleForSize(pixelSize)) ?? 0f;
        }
        return missing;
    }

    // Line ends, carriage returns, format controls and bidi marks take no room and draw nothing.
    private static bool IsInvisible(int cp) =>
        cp < 0x20 || cp is 0x7F or >= 0x200B and <= 0x200F or >= 0x202A and <= 0x202E or 0x2060 or 0xFEFF
            || LineBreaking.IsForcedBreak(cp);

    /// <summary>
    /// Fills the line ranges greedily, end exclusive. An infinite width leaves only the forced
    /// breaks.
    /// </summary>
    private void BreakLines(float maxWidth, int pixelSize)
    {
        var codePoints = _codePoints.AsSpan(0, _chars.Count);
        var breaks = new BreakCandidates();
        int lineStart = 0;
        float width = 0f;
        for (int i = 0; i < codePoints.Length; i++)
        {
            int cp = codePoints[i];
            if (LineBreaking.IsForcedBreak(cp))
            {
                // The break character belongs to neither line: "a\nb" gives (0, 1) and (2, 3).
                _lineRanges.Add((lineStart, i));
                (lineStart, width, breaks) = (i + 1, 0f, default);
                continue;
            }
            // The width offered is that of the line if it ended just before this character. The
            // line's first character is not offered, as that would leave an empty line.
            if (i > lineStart)
                breaks.Offer(LineBreaking.Classify(codePoints, i), i, width);
            float advance = _advances[i] + (i > lineStart ? Kerning(i - 1, i, pixelSize) : 0f);
            // Spaces may run past the edge because PlaceLine trims them at line ends. Requiring an
            // earlier character on the line keeps at least one per line, however narrow the width.
            if (width + advance > maxWidth && i > lineStart && !LineBreaking.IsSpace(cp))
            {
                // The best break on the line; with none, the word is cut where it overflows.
                int end = breaks.Choose(lineStart, maxWidth) is var chosen and > 0 ? chosen : i;
                _lineRanges.Add((lineStart, end));
                // Characters between the break and this one move to the new line. With advances of
                // 10 and a width of 50, "aa bbb" overflows at the last b; breaking at index 3
                // carries two b's, so the new line starts at 20 and reaches 30.
                float carried = 0f;
                for (int j = end; j < i; j++)
                    carried += _advances[j];
                breaks.StartLineAt(end, width - carried);
                (lineStart, width) = (end, carried);
                // Measured again because a cut right here makes this character the first on its
                // line, with nothing to kern against.
                advance = _advances[i] + (i > lineStart ? Kerning(i - 1, i, pixelSize) : 0f);
            }
            width += advance;
        }
        // Added even when empty, so a text without characters still has one line, and one ending
        // in a break has an empty last line.
        _lineRanges.Add((lineStart, codePoints.Length));
    }

    /// <summary>
    /// Pairs kern only within one font; a switch to another font of the chain, or glyph 0 on either
    /// side, gives 0.
    /// </summary>
    private float Kerning(int left, int right, int pixelSize)
    {
        var (a, b) = (_resolved[left], _resolved[right]);
        return a.Font is { } font && ReferenceEquals(font, b.Font) && a.Glyph != 0 && b.Glyph != 0
            ? font.Kerning(a.Glyph, b.Glyph, font.ScaleForSize(pixelSize))
            : 0f;
    }

    private void PlaceLine(int start, int end, TextStyle style, LineMetrics metrics, float top)
    {
        // Trailing spaces go before reordering, while they are still at the end, so they neither
        // widen the line nor affect its alignment.
        int visibleEnd = end;
        while (visibleEnd > start && LineBreaking.IsSpace(_codePoints[visibleEnd - 1]))
            visibleEnd--;
        int count = visibleEnd - start;
        var visual = _visual.AsSpan(0, count);
        var levels = _levels.AsSpan(0, count);
        var codePoints = _codePoints.AsSpan(start, count);
        if (Bidi.NeedsReordering(codePoints, style.RightToLeft))
        {
            Bidi.Reorder(codePoints, style.RightToLeft, visual, levels);
        }
        else
        {
            for (int k = 0; k < count; k++)
                visual[k] = k;
            // The buffer still holds an earlier line's levels; zero marks everything
            // left-to-right.
            levels.Clear();
        }

        float baseline = top + metrics.Ascent;
        float pen = 0f;
        int previous = -1;
        var underline = new OpenSpan();
        var link = new OpenSpan();
        int firstGlyph = _glyphs.Count;
        _lineStarts.Add((firstGlyph, _underlines.Count, _linkAreas.Count));
        for (int k = 0; k < count; k++)
        {
            int i = start + visual[k];
            var resolved = _resolved[i];
            if (resolved.Font is not { } font)
                continue;
            int cp = _codePoints[i];
            bool rightToLeft = Bidi.IsRightToLeftLevel(levels[visual[k]]);
            // Paired characters flip in right-to-left runs, "(" becoming ")", so the glyph is
            // looked up again and its advance taken afresh below.
            if (rightToLeft && Bidi.Mirror(cp) != cp)
            {
                cp = Bidi.Mirror(cp);
                resolved = (_chars[i].Bold ? style.Font.Bold : style.Font).Resolve(cp);
                font = resolved.Font!;
            }
            // Fonts kern pairs in reading order, which in a right-to-left run is right to left.
            if (previous >= 0)
                pen += rightToLeft ? Kerning(i, previous, metrics.PixelSize) : Kerning(previous, i, metrics.PixelSize);
            float advance = font.Advance(resolved.Glyph, font.ScaleForSize(metrics.PixelSize));
            var atlas = atlases.Get(font, metrics.PixelSize);
            var styled = _chars[i];
            _glyphs.Add(new PlacedGlyph(cp, font, resolved.Glyph, atlas, atlas.Get(resolved.Glyph), pen, baseline, advance, styled.Color, styled.Link));
            // Underlines ignore links and link areas ignore colour, so a colour change inside a
            // link splits its underline but not its clickable area.
            underline.Track(_underlines, styled.Underline, styled.Color, -1, pen, pen + advance, metrics.UnderlineArea(baseline));
            link.Track(_linkAreas, styled.Link >= 0, null, styled.Link, pen, pen + advance, (top, metrics.LineHeight));
            pen += advance;
            previous = i;
        }
        // Runs once the line is complete, since marks are placed against neighbouring glyphs. The
        // span is only usable while the list does not grow.
        ThaiMarks.Place(CollectionsMarshal.AsSpan(_glyphs)[firstGlyph..], metrics.PixelSize);
        // Closing at the line's end gives a link or underline that wraps a separate area on each
        // line.
        underline.Close(_underlines, metrics.UnderlineArea(baseline));
        link.Close(_linkAreas, (top, metrics.LineHeight));
        _lines.Add(new TextLine(0f, top, pen, metrics.LineHeight));
    }

    private void AlignLines(float blockWidth, float fraction)
    {
        for (int line = 0; line < _lines.Count; line++)
        {
            // A 60-wide line in a 100-wide block moves by 20 when centred and 40 when
            // right-aligned.
            float x = (blockWidth - _lines[line].Width) * fraction;
            if (x == 0f)
                continue;
            _lines[line] = _lines[line] with { X = x };
            var first = _lineStarts[line];
            var next = line + 1 < _lines.Count ? _lineStarts[line + 1] : (Glyph: _glyphs.Count, Underline: _underlines.Count, Link: _linkAreas.Count);
            for (int g = first.Glyph; g < next.Glyph; g++)
                _glyphs[g] = _glyphs[g] with { PenX = _glyphs[g].PenX + x };
            Shift(_underlines, first.Underline, next.Underline, x);
            Shift(_linkAreas, first.Link, next.Link, x);
        }
    }

    private static void Shift(List<TextSpan> spans, int first, int next, float x)
    {
        for (int s = first; s < next; s++)
            spans[s] = spans[s] with { Area = spans[s].Area with { X = spans[s].Area.X + x } };
    }

    /// <summary>Line height and baseline from the chain's primary font, so mixed scripts share one grid.</summary>
    private readonly struct LineMetrics
    {
        public LineMetrics(TextStyle style)
        {
            PixelSize = style.PixelSize;
            if (style.Font.Primary is { } primary)
            {
                float scale = primary.ScaleForSize(PixelSize);
                LineHeight = primary.LineHeight(scale);
                Ascent = primary.Ascent(scale);
            }
            else
            {
                (LineHeight, Ascent) = (PixelSize * 1.2f, PixelSize);
            }
        }

        public int PixelSize { get; }
        public float LineHeight { get; }
        public float Ascent { get; }

        /// <summary>
        /// Starts a tenth of the size below the baseline; thickness is 1 pixel at size 16, 2 at
        /// size 32, and never under 1.
        /// </summary>
        public (float Y, float Height) UnderlineArea(float baseline) =>
            (baseline + PixelSize * 0.1f, Math.Max(1f, MathF.Round(PixelSize / 16f)));
    }

    /// <summary>A run of glyphs that share an underline or a link, grown glyph by glyph.</summary>
    private struct OpenSpan
    {
        private bool _open;
        private float _start, _end;
        private Color? _color;
        private int _link;

        public void Track(List<TextSpan> output, bool active, Color? color, int link, float start, float end, (float Y, float Height) row)
        {
            // Any change of state ends the run at the previous glyph's right edge, before a new
            // one may open below.
            if (_open && (!active || _color != color || _link != link))
                Close(output, row);
            if (!active)
                return;
            if (!_open)
                (_open, _start, _color, _link) = (true, start, color, link);
            _end = end;
        }

        /// <summary>
        /// Does nothing when no run is open, so PlaceLine can call it unconditionally.
        /// </summary>
        public void Close(List<TextSpan> output, (float Y, float Height) row)
        {
            if (_open)
                output.Add(new TextSpan(new RectF(_start, row.Y, _end - _start, row.Height), _color, _link));
            _open = false;
        }
    }
}
