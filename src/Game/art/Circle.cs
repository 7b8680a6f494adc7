/*
 * Gives the distance to the centre less the radius, so the centre itself measures -radius and the
 * rim zero.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

public readonly struct Circle(float cx, float cy, float radius) : IShape
{
    public RectF Bounds => new(cx - radius, cy - radius, radius * 2f, radius * 2f);

    public float Distance(float x, float y)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - radius;
    }
}
