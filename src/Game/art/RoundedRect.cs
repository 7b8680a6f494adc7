/*
 * Measures signed distance to a rectangle by folding the point into one quadrant around the
 * centre, then treating the corner as a circle.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>A rectangle whose top corners and bottom corners may have different radii.</summary>
public readonly struct RoundedRect(RectF rect, float topRadius, float bottomRadius) : IShape
{
    private readonly float _cx = rect.X + rect.Width * 0.5f;
    private readonly float _cy = rect.Y + rect.Height * 0.5f;
    private readonly float _hx = rect.Width * 0.5f;
    private readonly float _hy = rect.Height * 0.5f;

    public RoundedRect(RectF rect, float radius) : this(rect, radius, radius) { }

    public RectF Bounds => rect;

    public float Distance(float x, float y)
    {
        float px = x - _cx, py = y - _cy;
        // Y grows downwards, so positive py is the bottom half.
        float r = py > 0f ? bottomRadius : topRadius;
        float qx = MathF.Abs(px) - _hx + r;
        float qy = MathF.Abs(py) - _hy + r;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        // For a 100 × 40 rectangle with radius 10, its square corner gives qx = qy = 10, so 14.14
        // - 10 = 4.14 outside.
        return MathF.Min(MathF.Max(qx, qy), 0f) + MathF.Sqrt(ox * ox + oy * oy) - r;
    }
}
