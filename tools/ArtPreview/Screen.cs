/*
 * Software canvas for the preview frames: Draw blends textures into a float buffer, and Save
 * rounds that buffer to bytes and writes a PNG. Draw asks Sample for a filtered colour per pixel,
 * and Sample sums four texels through Accumulate. The frame keeps no alpha, so the order of Draw
 * calls decides what ends up on top.
 */
using Lumen.Engine.Graphics;
using StbImageWriteSharp;

namespace Lumen.Tools.ArtPreview;

/// <summary>An opaque RGB frame that textures are drawn into stretched, with bilinear filtering of straight alpha as a GPU would.</summary>
internal sealed class Screen(int width, int height)
{
    /// <summary>
    /// Three floats per pixel, row by row, nominally 0 to 1; Save clamps whatever lies outside.
    /// </summary>
    private readonly float[] _rgb = new float[width * height * 3];

    public int Width => width;
    public int Height => height;

    public void Clear(float r, float g, float b)
    {
        for (int i = 0; i < _rgb.Length; i += 3)
            (_rgb[i], _rgb[i + 1], _rgb[i + 2]) = (r, g, b);
    }

    public void Draw(Texture texture, RectF destination)
    {
        // Rounds outwards and clips to the frame; the centre tests below then drop pixels barely
        // touched. For X 10.3 and width 5, columns 10 to 15 are visited, but 15 has u = 1.04 and
        // is skipped.
        int x0 = Math.Max(0, (int)MathF.Floor(destination.X)), x1 = Math.Min(width, (int)MathF.Ceiling(destination.XMax));
        int y0 = Math.Max(0, (int)MathF.Floor(destination.Y)), y1 = Math.Min(height, (int)MathF.Ceiling(destination.YMax));
        for (int y = y0; y < y1; y++)
        {
            float v = (y + 0.5f - destination.Y) / destination.Height;
            if (v < 0f || v > 1f)
                continue;
            for (int x = x0; x < x1; x++)
            {
                float u = (x + 0.5f - destination.X) / destination.Width;
                if (u < 0f || u > 1f)
                    continue;
                var (r, g, b, a) = Sample(texture, u, v);
                int i = (y * width + x) * 3;
                // Colour is not premultiplied, so it is scaled by alpha here.
                _rgb[i] = r * a + _rgb[i] * (1f - a);
                _rgb[i + 1] = g * a + _rgb[i + 1] * (1f - a);
                _rgb[i + 2] = b * a + _rgb[i + 2] * (1f - a);
            }
        }
    }

    public void Save(string path)
    {
        var bytes = new byte[_rgb.Length];
        // Adding 0.5 makes the cast round to nearest: 0.5 becomes 128, not 127.
        for (int i = 0; i < bytes.Length; i++)
            bytes[i] = (byte)(Math.Clamp(_rgb[i], 0f, 1f) * 255f + 0.5f);
        using var stream = File.Create(path);
        new ImageWriter().WritePng(bytes, width, height, ColorComponents.RedGreenBlue, stream);
    }

    private static (float R, float G, float B, float A) Sample(Texture texture, float u, float v)
    {
        // Texel centres lie at half positions, hence the - 0.5: at width 4, u = 0.5 gives 1.5, an
        // equal mix of texels 1 and 2. Clamping repeats the border texels, and needs a texture at
        // least one texel wide and high.
        float fx = Math.Clamp(u * texture.Width - 0.5f, 0f, texture.Width - 1f);
        float fy = Math.Clamp(v * texture.Height - 0.5f, 0f, texture.Height - 1f);
        int ix = (int)fx, iy = (int)fy;
        int jx = Math.Min(ix + 1, texture.Width - 1), jy = Math.Min(iy + 1, texture.Height - 1);
        float tx = fx - ix, ty = fy - iy;
        float r = 0f, g = 0f, b = 0f, a = 0f;
        Accumulate(texture, ix, iy, (1f - tx) * (1f - ty), ref r, ref g, ref b, ref a);
        Accumulate(texture, jx, iy, tx * (1f - ty), ref r, ref g, ref b, ref a);
        Accumulate(texture, ix, jy, (1f - tx) * ty, ref r, ref g, ref b, ref a);
        Accumulate(texture, jx, jy, tx * ty, ref r, ref g, ref b, ref a);
        return (r, g, b, a);
    }

    private static void Accumulate(Texture texture, int x, int y, float weight, ref float r, ref float g, ref float b, ref float a)
    {
        int i = (y * texture.Width + x) * 4;
        var p = texture.Pixels;
        r += p[i] / 255f * weight;
        g += p[i + 1] / 255f * weight;
        b += p[i + 2] / 255f * weight;
        a += p[i + 3] / 255f * weight;
    }
}
