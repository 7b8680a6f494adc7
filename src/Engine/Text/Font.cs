using StbTrueTypeSharp;

namespace Lumen.Engine.Text;

/// <summary>Size and placement of one glyph's bitmap relative to the pen on the baseline, in pixels.</summary>
public readonly record struct GlyphBox(int X0, int Y0, int X1, int Y1)
{
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;
}

/// <summary>
/// One face of a TrueType or OpenType (CFF) font, or of a collection. Sizes are em sizes in pixels,
/// so fonts of different scripts set at the same size match.
/// </summary>
public sealed unsafe class Font : IDisposable
{
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly int _ascent, _descent, _lineGap;
    // Kerning lookups walk the font's tables; a text reuses few pairs, so remember them (in font units).
    private readonly Dictionary<(int Left, int Right), int> _kerning = [];
    private bool _disposed;

    private Font(StbTrueType.stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        (_ascent, _descent, _lineGap) = (ascent, descent, lineGap);
    }

    public string Name { get; }

    /// <summary>
    /// Loads face <paramref name="faceIndex"/> of a font file held in memory. The rasteriser trusts the font's
    /// tables and can take the process down on a damaged one, so only the library calls this, with the faces
    /// its manifest vouches for.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a usable font.</exception>
    internal static Font FromBytes(byte[] data, int faceIndex = 0, string name = "font")
    {
        ArgumentNullException.ThrowIfNull(data);
        int offset = SfntCheck.FaceOffset(data, faceIndex);
        StbTrueType.stbtt_fontinfo? info;
        try
        {
            info = StbTrueType.CreateFont(data, offset);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The rasteriser reports tables it cannot use (no Unicode cmap, say) with a plain Exception.
            throw new InvalidDataException($"{name}: the font tables could not be read ({e.Message})", e);
        }
        return new Font(info ?? throw new InvalidDataException($"{name}: the font tables could not be read"), name);
    }

    /// <summary>Faces in a font file: 1 for a plain font, n for a collection, 0 for anything else.</summary>
    public static int CountFaces(ReadOnlySpan<byte> data) => SfntCheck.CountFaces(data);

    /// <summary>The glyph for a code point, or 0 when this font has none.</summary>
    public int FindGlyph(int codePoint) => StbTrueType.stbtt_FindGlyphIndex(Info, codePoint);

    public bool HasGlyph(int codePoint) => FindGlyph(codePoint) != 0;

    public float ScaleForSize(float emPixels) => StbTrueType.stbtt_ScaleForMappingEmToPixels(Info, emPixels);

    /// <summary>Distance from the baseline up to the top of a line, in pixels at this scale.</summary>
    public float Ascent(float scale) => NotDisposed(_ascent) * scale;

    /// <summary>Distance from one baseline to the next, in pixels at this scale.</summary>
    public float LineHeight(float scale) => NotDisposed(_ascent - _descent + _lineGap) * scale;

    public float Advance(int glyph, float scale)
    {
        int advance, leftBearing;
        StbTrueType.stbtt_GetGlyphHMetrics(Info, glyph, &advance, &leftBearing);
        return advance * scale;
    }

    public float Kerning(int leftGlyph, int rightGlyph, float scale)
    {
        var info = Info;
        if (!_kerning.TryGetValue((leftGlyph, rightGlyph), out int units))
        {
            units = StbTrueType.stbtt_GetGlyphKernAdvance(info, leftGlyph, rightGlyph);
            _kerning[(leftGlyph, rightGlyph)] = units;
        }
        return units * scale;
    }

    public GlyphBox MeasureGlyph(int glyph, float scale)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(Info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return new GlyphBox(x0, y0, x1, y1);
    }

    /// <summary>Writes the glyph's coverage (0…255) into <paramref name="target"/>, rows <paramref name="stride"/> bytes apart.</summary>
    public void Rasterize(int glyph, float scale, GlyphBox box, Span<byte> target, int stride)
    {
        var info = Info;
        if (box.Width <= 0 || box.Height <= 0)
            return;
        if (stride < box.Width || target.Length < stride * (box.Height - 1) + box.Width)
            throw new ArgumentException("target is too small for the glyph", nameof(target));
        fixed (byte* pixels = target)
            StbTrueType.stbtt_MakeGlyphBitmap(info, pixels, box.Width, box.Height, stride, scale, scale, glyph);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _info.Dispose();
    }

    // The native tables are gone after Dispose; reading them would fail deep inside the rasteriser.
    private StbTrueType.stbtt_fontinfo Info => _disposed ? throw Disposed() : _info;

    private int NotDisposed(int value) => _disposed ? throw Disposed() : value;

    private ObjectDisposedException Disposed() =>
        new(Name, $"The font {Name} was used after it (or the library holding it) was disposed.");

    public override string ToString() => Name;
}
