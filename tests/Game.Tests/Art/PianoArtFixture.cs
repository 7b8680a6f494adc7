using Lumen.Engine.Graphics;
using Lumen.Game.Art;

namespace Lumen.Game.Tests.Art;

/// <summary>Draws the art once for all the tests that only look at it.</summary>
public sealed class PianoArtFixture
{
    public PianoArt Art { get; } = PianoArt.Create();

    public Texture this[string name] => Art.All.Single(t => t.Name == name);
}

internal static class TextureProbe
{
    public static (byte R, byte G, byte B, byte A) At(Texture texture, int x, int y)
    {
        int i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public static float Luminance(byte r, byte g, byte b) => (0.2126f * r + 0.7152f * g + 0.0722f * b) / 255f;

    /// <summary>Mean luminance of the visible pixels inside a region, weighted by their alpha.</summary>
    public static float MeanLuminance(Texture texture, int x0, int y0, int x1, int y1)
    {
        double sum = 0, weight = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, a) = At(texture, x, y);
                sum += Luminance(r, g, b) * a;
                weight += a;
            }
        }
        return weight > 0 ? (float)(sum / weight) : 0f;
    }

    /// <summary>The rows that differ between two textures of the same size, as (first, last), or null when equal.</summary>
    public static (int First, int Last)? DifferingRows(Texture a, Texture b)
    {
        int first = -1, last = -1, rowBytes = a.Width * 4;
        for (int y = 0; y < a.Height; y++)
        {
            if (!a.Pixels.AsSpan(y * rowBytes, rowBytes).SequenceEqual(b.Pixels.AsSpan(y * rowBytes, rowBytes)))
            {
                if (first < 0)
                    first = y;
                last = y;
            }
        }
        return first < 0 ? null : (first, last);
    }
}
