/*
 * Gives Painter the signed distance from a pixel centre to a closed outline. The constructor works
 * out the bounds once, while each Distance call walks all the edges, so cost grows with the point
 * count.
 */
using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// A closed polygon (any simple outline), optionally with its corners rounded by <c>rounding</c>
/// pixels: the distance to the nearest edge, signed by the even-odd crossing rule.
/// </summary>
public readonly struct Polygon : IShape
{
    private readonly Vector2[] _points;
    private readonly float _rounding;

    public Polygon(Vector2[] points, float rounding = 0f)
    {
        if (points.Length < 3)
            throw new ArgumentException("a polygon needs at least three points", nameof(points));
        // The array is kept, not copied: changing it later would leave Bounds stale.
        _points = points;
        _rounding = rounding;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        Bounds = RectF.FromMinMax(minX - rounding, minY - rounding, maxX + rounding, maxY + rounding);
    }

    public RectF Bounds { get; }

    public float Distance(float x, float y)
    {
        var p = new Vector2(x, y);
        var points = _points;
        float nearestSquared = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, which closes the outline.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            Vector2 edge = b - a, w = p - a;
            float lengthSquared = Vector2.Dot(edge, edge);
            // A repeated point gives a zero-length edge; h = 0 then measures to a instead of
            // dividing by zero.
            float h = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(w, edge) / lengthSquared, 0f, 1f) : 0f;
            nearestSquared = MathF.Min(nearestSquared, (w - edge * h).LengthSquared());
            // Horizontal edges fail the first test, so edge.Y is never zero in the division.
            if ((a.Y > y) != (b.Y > y) && x < a.X + (y - a.Y) * edge.X / edge.Y)
                inside = !inside;
        }
        float distance = MathF.Sqrt(nearestSquared);
        // Subtracting moves the edge outwards: 3 pixels outside with rounding 4 gives -1, inside.
        return (inside ? -distance : distance) - _rounding;
    }
}
