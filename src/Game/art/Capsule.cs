/*
 * Measures distance to a segment by finding the segment's nearest point and subtracting the
 * half-width, which rounds the ends.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>A line segment with round caps: strokes, handles, the close cross.</summary>
public readonly struct Capsule(float x0, float y0, float x1, float y1, float halfWidth) : IShape
{
    public RectF Bounds => RectF.FromMinMax(
        MathF.Min(x0, x1) - halfWidth, MathF.Min(y0, y1) - halfWidth,
        MathF.Max(x0, x1) + halfWidth, MathF.Max(y0, y1) + halfWidth);

    public float Distance(float x, float y)
    {
        float ax = x - x0, ay = y - y0, bx = x1 - x0, by = y1 - y0;
        float lengthSquared = bx * bx + by * by;
        // Clamping holds the nearest point between the two ends; a zero-length segment takes h = 0
        // and becomes a circle.
        float h = lengthSquared > 0f ? Math.Clamp((ax * bx + ay * by) / lengthSquared, 0f, 1f) : 0f;
        float dx = ax - bx * h, dy = ay - by * h;
        return MathF.Sqrt(dx * dx + dy * dy) - halfWidth;
    }
}
