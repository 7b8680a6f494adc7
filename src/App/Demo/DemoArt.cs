/*
 * Computes a one-pixel-wide, 256-row RGBA gradient that DemoGui stretches over the whole screen;
 * colour changes only from row to row, so one column is enough.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Demo;

/// <summary>The demo's own image: a vertical backdrop gradient, so the screen is never flat black.</summary>
internal static class DemoArt
{
    public static Texture Backdrop()
    {
        const int height = 256;
        var top = Color.FromBytes(18, 22, 32);
        var bottom = Color.FromBytes(38, 44, 62);
        var pixels = new byte[height * 4];
        for (var y = 0; y < height; y++)
        {
            var t = y / (height - 1f);
            // The cast drops the fraction: row 128 has t ≈ 0.502, giving red 28.04, stored as 28.
            pixels[y * 4] = (byte)(255 * float.Lerp(top.R, bottom.R, t));
            pixels[y * 4 + 1] = (byte)(255 * float.Lerp(top.G, bottom.G, t));
            pixels[y * 4 + 2] = (byte)(255 * float.Lerp(top.B, bottom.B, t));
            pixels[y * 4 + 3] = 255;
        }
        return new Texture(1, height, pixels, "demo backdrop");
    }
}
