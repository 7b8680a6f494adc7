namespace Lumen.Engine.Graphics;

/// <summary>
/// An image that stretches to any rectangle without distorting its corners: the corners keep their size,
/// the edges stretch one way and the middle both ways. <see cref="Outset"/> texels lie outside the
/// rectangle (a drop shadow), so the rectangle itself is the visible shape. Texels are logical pixels; the
/// texture needs texels between its corners wherever it is drawn larger than its corners.
/// </summary>
public sealed record NineSlice(Texture Texture, float Border, float Outset = 0f)
{
    /// <summary>A plain white square: the stretched image is a flat fill of the tint.</summary>
    public static NineSlice Flat { get; } = new(new Texture(1, 1, [255, 255, 255, 255], "flat"), 0f);

    /// <param name="scale">Screen pixels per texel for the corners, as the element drawn is scaled (1 unscaled).</param>
    public void Draw(DrawList target, RectF rect, Color tint, float scale = 1f)
    {
        var outset = Outset * scale;
        var outer = new RectF(rect.X - outset, rect.Y - outset, rect.Width + 2f * outset, rect.Height + 2f * outset);
        var texels = Border + Outset;
        var edge = texels * scale;
        if (edge <= 0f)
        {
            target.DrawTexture(Texture, outer, tint);
            return;
        }
        // A rectangle smaller than two corners shows its corners shrunk to fit.
        var ex = MathF.Min(edge, outer.Width / 2f);
        var ey = MathF.Min(edge, outer.Height / 2f);
        float uEdge = texels / Texture.Width, vEdge = texels / Texture.Height;
        float uCut = uEdge * ex / edge, vCut = vEdge * ey / edge;
        // The slices meet on whole pixels: a renderer that rounds each quad on its own leaves no seam between them.
        Span<float> xs = [MathF.Round(outer.X), MathF.Round(outer.X + ex), MathF.Round(outer.XMax - ex), MathF.Round(outer.XMax)];
        Span<float> ys = [MathF.Round(outer.Y), MathF.Round(outer.Y + ey), MathF.Round(outer.YMax - ey), MathF.Round(outer.YMax)];
        Span<float> us = [0f, uCut, 1f - uCut, 1f];
        Span<float> vs = [0f, vCut, 1f - vCut, 1f];
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var destination = RectF.FromMinMax(xs[column], ys[row], xs[column + 1], ys[row + 1]);
                if (destination.Width <= 0f || destination.Height <= 0f)
                    continue;
                var uv = RectF.FromMinMax(us[column], vs[row], us[column + 1], vs[row + 1]);
                target.DrawTexture(Texture, destination, uv, tint);
            }
        }
    }
}
