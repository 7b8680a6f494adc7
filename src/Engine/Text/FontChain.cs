namespace Lumen.Engine.Text;

/// <summary>A code point resolved to the font that draws it.</summary>
public readonly record struct ResolvedGlyph(Font? Font, int Glyph)
{
    public bool IsMissing => Glyph == 0;
}

/// <summary>
/// A primary font with fallbacks: each code point is drawn by the first font that has it, so a
/// string mixing scripts draws without boxes. An optional bold chain serves &lt;b&gt; text.
/// </summary>
public sealed class FontChain
{
    private readonly Font[] _fonts;
    private readonly FontChain? _bold;
    private readonly Dictionary<int, ResolvedGlyph> _resolved = [];

    public FontChain(IEnumerable<Font> fonts, FontChain? bold = null)
    {
        _fonts = [.. fonts];
        _bold = bold;
    }

    /// <summary>A chain with no fonts: text measures as nothing and draws nothing.</summary>
    public static FontChain Empty { get; } = new([]);

    public IReadOnlyList<Font> Fonts => _fonts;

    /// <summary>The font whose line metrics the chain's text uses; null for an empty chain.</summary>
    public Font? Primary => _fonts.Length > 0 ? _fonts[0] : null;

    public FontChain Bold => _bold ?? this;

    /// <summary>The font and glyph for a code point; a code point no font has gets the primary font's missing-glyph box.</summary>
    public ResolvedGlyph Resolve(int codePoint)
    {
        if (_resolved.TryGetValue(codePoint, out var known))
            return known;
        var found = new ResolvedGlyph(Primary, 0);
        foreach (var font in _fonts)
        {
            int glyph = font.FindGlyph(codePoint);
            if (glyph != 0)
            {
                found = new ResolvedGlyph(font, glyph);
                break;
            }
        }
        _resolved[codePoint] = found;
        return found;
    }
}
