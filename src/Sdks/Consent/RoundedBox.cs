using Lumen.Engine.Graphics;

namespace Lumen.Sdks.Consent;

/// <summary>
/// Rounded rectangles from one soft-edged disc texture: the four corners come from its quarters, the
/// edges and middle are plain fills, so any size and radius cost at most nine quads.
/// </summary>
internal static class RoundedBox
{
    private const int DiscSize = 64;

    private static readonly Texture s_disc = MakeDisc();

    public static void Fill(DrawList target, RectF rect, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        if (r < 1f)
        {
            target.FillRect(rect, color);
            return;
        }
        var (x0, y0, x1, y1) = (rect.X, rect.Y, rect.XMax, rect.YMax);
        target.DrawTexture(s_disc, new RectF(x0, y0, r, r), new RectF(0f, 0f, 0.5f, 0.5f), color);
        target.DrawTexture(s_disc, new RectF(x1 - r, y0, r, r), new RectF(0.5f, 0f, 0.5f, 0.5f), color);
        target.DrawTexture(s_disc, new RectF(x0, y1 - r, r, r), new RectF(0f, 0.5f, 0.5f, 0.5f), color);
        target.DrawTexture(s_disc, new RectF(x1 - r, y1 - r, r, r), new RectF(0.5f, 0.5f, 0.5f, 0.5f), color);
        target.FillRect(new RectF(x0 + r, y0, rect.Width - 2f * r, r), color);
        target.FillRect(new RectF(x0 + r, y1 - r, rect.Width - 2f * r, r), color);
        target.FillRect(new RectF(x0, y0 + r, rect.Width, rect.Height - 2f * r), color);
    }

    /// <summary>A white disc filling the texture, its alpha falling off over the last pixel for a smooth edge.</summary>
    private static Texture MakeDisc()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        const float radius = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - radius;
                var dy = y + 0.5f - radius;
                var coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                var i = (y * DiscSize + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return new Texture(DiscSize, DiscSize, pixels, "consent form corner");
    }
}
