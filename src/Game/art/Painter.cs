using System.Runtime.CompilerServices;
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// Fills signed-distance shapes onto a canvas. Coverage comes from the distance at each pixel centre,
/// so every edge is anti-aliased; a larger softness turns the same call into a soft shadow or glow.
/// </summary>
public static class Painter
{
    /// <summary>Fills a shape; softness is the width of the edge ramp in pixels (1 = crisp anti-aliasing).</summary>
    // Start-up paints most of the app's art: these loops are compiled optimised at once, not after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill<TShape, TPaint>(Canvas canvas, in TShape shape, in TPaint paint, float softness = 1f)
        where TShape : struct, IShape
        where TPaint : struct, IPaint
    {
        GetPixelRange(canvas, shape.Bounds, softness, out int x0, out int y0, out int x1, out int y1);
        float inverse = 1f / softness;
        float reach = softness * 0.5f;
        // Without an edge ramp a pixel at distance 0 is not wholly inside.
        bool soft = softness > 0f;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float distance = shape.Distance(px, py);
                // A distance never changes faster than one per pixel, so the pixels up to it lie on the same side.
                if (distance >= reach)
                {
                    x += (int)(distance - reach);
                    continue;
                }
                if (distance <= -reach && soft)
                {
                    int last = Math.Min(x1 - 1, x + (int)(-distance - reach));
                    for (int inside = x; inside <= last; inside++)
                        canvas.Blend(inside, y, paint.At(inside + 0.5f, py), 1f);
                    x = last;
                    continue;
                }
                canvas.Blend(x, y, paint.At(px, py), Coverage(distance, inverse));
            }
        }
    }

    public static void Fill<TShape>(Canvas canvas, in TShape shape, Color color, float softness = 1f)
        where TShape : struct, IShape =>
        Fill(canvas, shape, new SolidPaint(color), softness);

    /// <summary>
    /// Darkens the inside of a shape along the edges its offset copy leaves uncovered, like light
    /// falling from the opposite side into a recess.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void InnerShadow<TShape>(Canvas canvas, in TShape shape, Color color, float blur, float dx, float dy)
        where TShape : struct, IShape
    {
        GetPixelRange(canvas, shape.Bounds, 1f, out int x0, out int y0, out int x1, out int y1);
        float inverseBlur = 1f / blur;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f;
                float inside = Coverage(shape.Distance(px, py), 1f);
                if (inside <= 0f)
                    continue;
                float lit = Coverage(shape.Distance(px - dx, py - dy) + blur * 0.5f, inverseBlur);
                canvas.Blend(x, y, color, inside * (1f - lit));
            }
        }
    }

    private static float Coverage(float distance, float inverseSoftness)
    {
        float t = 0.5f - distance * inverseSoftness;
        if (t >= 1f)
            return 1f;
        if (t <= 0f)
            return 0f;
        return t * t * (3f - 2f * t);
    }

    private static void GetPixelRange(Canvas canvas, RectF bounds, float softness, out int x0, out int y0, out int x1, out int y1)
    {
        float grow = softness * 0.5f + 1f;
        x0 = Math.Max(0, (int)MathF.Floor(bounds.X - grow));
        y0 = Math.Max(0, (int)MathF.Floor(bounds.Y - grow));
        x1 = Math.Min(canvas.Width, (int)MathF.Ceiling(bounds.XMax + grow));
        y1 = Math.Min(canvas.Height, (int)MathF.Ceiling(bounds.YMax + grow));
    }
}
