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
        int i = (y * Width + x) * 4;
        float keep = 1f - a;
        _pixels[i] = color.R * a + _pixels[i] * keep;
        _pixels[i + 1] = color.G * a + _pixels[i + 1] * keep;
        _pixels[i + 2] = color.B * a + _pixels[i + 2] * keep;
        _pixels[i + 3] = a + _pixels[i + 3] * keep;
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
        for (int p = 0, n = Width * Height; p < n; p++)
        {
            int i = p * 4;
            float a = _pixels[i + 3];
            if (a <= 0f)
                continue;
            rgba[i] = ToByte(_pixels[i] / a);
            rgba[i + 1] = ToByte(_pixels[i + 1] / a);
            rgba[i + 2] = ToByte(_pixels[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        EdgeBleed.Apply(rgba, Width, Height);
        return new Texture(Width, Height, rgba, name);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
