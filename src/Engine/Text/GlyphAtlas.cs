using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

/// <summary>Where a rasterised glyph sits in its atlas, and where its bitmap goes relative to the pen.</summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsBlank => Width == 0 || Height == 0;
}

/// <summary>
/// The glyphs of one font at one pixel size, rasterised on first use into a texture (white, the
/// coverage in alpha). Glyphs are packed in rows; when the texture is full a larger one replaces
/// it (the old rows keep their places), so callers read <see cref="Texture"/> when they draw rather than keeping it.
/// </summary>
public sealed class GlyphAtlas
{
    public const int MinimumWidth = 512;
    public const int InitialHeight = 128;
    public const int MaximumSize = 4096;
    private const int Padding = 1;

    private readonly Font _font;
    private readonly float _scale;
    private readonly Dictionary<int, AtlasGlyph> _glyphs = [];
    private readonly Action<string>? _log;
    private byte[] _coverage = new byte[64 * 64];
    private int _rowX = Padding, _rowY = Padding, _rowHeight;
    private bool _fullReported;

    public GlyphAtlas(Font font, int pixelSize, Action<string>? log = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelSize);
        _font = font;
        PixelSize = pixelSize;
        _scale = font.ScaleForSize(pixelSize);
        _log = log;
        Texture = CreateTexture(Math.Min(MaximumSize, Math.Max(MinimumWidth, pixelSize * 4)), InitialHeight, $"glyphs {font.Name} {pixelSize}px");
    }

    public int PixelSize { get; }

    public Texture Texture { get; private set; }

    public int GlyphCount => _glyphs.Count;

    /// <summary>The glyph's place in the atlas, rasterising it first if needed.</summary>
    public AtlasGlyph Get(int glyph)
    {
        if (_glyphs.TryGetValue(glyph, out var known))
            return known;
        var placed = Place(glyph);
        _glyphs[glyph] = placed;
        return placed;
    }

    private AtlasGlyph Place(int glyph)
    {
        var box = _font.MeasureGlyph(glyph, _scale);
        if (box.Width <= 0 || box.Height <= 0)
            return new AtlasGlyph(0, 0, 0, 0, box.X0, box.Y0);
        if (!TryReserve(box.Width, box.Height, out int x, out int y))
        {
            if (!_fullReported)
                _log?.Invoke($"Fonts: the {PixelSize}px atlas of {_font.Name} is full; further glyphs are not drawn");
            _fullReported = true;
            return new AtlasGlyph(0, 0, 0, 0, box.X0, box.Y0);
        }

        int needed = box.Width * box.Height;
        if (_coverage.Length < needed)
            _coverage = new byte[needed];
        var coverage = _coverage.AsSpan(0, needed);
        coverage.Clear();
        _font.Rasterize(glyph, _scale, box, coverage, box.Width);
        CopyCoverage(coverage, box.Width, box.Height, x, y);
        Texture.MarkChanged();
        return new AtlasGlyph(x, y, box.Width, box.Height, box.X0, box.Y0);
    }

    private bool TryReserve(int width, int height, out int x, out int y)
    {
        while (true)
        {
            if (_rowX + width + Padding > Texture.Width)
            {
                _rowX = Padding;
                _rowY += _rowHeight + Padding;
                _rowHeight = 0;
            }
            if (_rowX + width + Padding <= Texture.Width && _rowY + height + Padding <= Texture.Height)
            {
                (x, y) = (_rowX, _rowY);
                _rowX += width + Padding;
                _rowHeight = Math.Max(_rowHeight, height);
                return true;
            }
            if (!TryGrow())
            {
                (x, y) = (0, 0);
                return false;
            }
        }
    }

    /// <summary>Doubles the height: the packed rows keep their places, so no glyph moves.</summary>
    private bool TryGrow()
    {
        var old = Texture;
        if (old.Height * 2 > MaximumSize)
            return false;
        var grown = CreateTexture(old.Width, old.Height * 2, old.Name);
        old.Pixels.CopyTo(grown.Pixels, 0);
        grown.MarkChanged();
        Texture = grown;
        return true;
    }

    private void CopyCoverage(ReadOnlySpan<byte> coverage, int width, int height, int x, int y)
    {
        var pixels = Texture.Pixels;
        int stride = Texture.Width * 4;
        for (int row = 0; row < height; row++)
        {
            int target = (y + row) * stride + x * 4 + 3;
            var source = coverage.Slice(row * width, width);
            for (int column = 0; column < width; column++)
                pixels[target + column * 4] = source[column];
        }
    }

    private static Texture CreateTexture(int width, int height, string name)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        return new Texture(width, height, pixels, name);
    }
}
