using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// A premultiplied float RGBA surface that shapes are composited onto (source-over).
/// Premultiplied inside so layering stays exact; turned into a straight-alpha texture at the end.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _pixels;

    public Canvas(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Composites a straight colour over pixel (x, y) with the given coverage.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        float a = color.A * coverage;
        if (a <= 0f)
            return;
        var px = _pixels.AsSpan((y * Width + x) * 4, 4);
        if (a >= 1f)
        {
            (px[0], px[1], px[2], px[3]) = (color.R, color.G, color.B, 1f);
            return;
        }
        float keep = 1f - a;
        px[0] = color.R * a + px[0] * keep;
        px[1] = color.G * a + px[1] * keep;
        px[2] = color.B * a + px[2] * keep;
        px[3] = a + px[3] * keep;
    }

    /// <summary>The straight colour of a pixel (transparent black where nothing was painted).</summary>
    public Color Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    /// <summary>
    /// Straight RGBA bytes. Fully transparent pixels next to painted ones take their neighbours'
    /// colour, so a filtering renderer never blends a dark fringe into light edges.
    /// </summary>
    public Texture ToTexture(string name)
    {
        var rgba = new byte[Width * Height * 4];
        var source = _pixels;
        bool anyTransparent = false;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = source[i + 3];
            if (a <= 0f)
            {
                anyTransparent = true;
                continue;
            }
            float unpremultiply = 255f / a;
            rgba[i] = ToByte(source[i] * unpremultiply);
            rgba[i + 1] = ToByte(source[i + 1] * unpremultiply);
            rgba[i + 2] = ToByte(source[i + 2] * unpremultiply);
            rgba[i + 3] = ToByte(a * 255f);
        }
        if (anyTransparent)
            EdgeBleed.Apply(rgba, Width, Height);
        return new Texture(Width, Height, rgba, name);
    }

    /// <summary>Rounds a 0…255 value to a byte, clamping the small overshoots of float compositing.</summary>
    private static byte ToByte(float v) => v >= 255f ? (byte)255 : v <= 0f ? (byte)0 : (byte)(v + 0.5f);
}
