using System.Numerics;

namespace Lumen.Engine.Graphics;

/// <summary>An axis-aligned rectangle in logical pixels; the GUI's origin is the top-left corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public static readonly RectF UnitUv = new(0f, 0f, 1f, 1f);

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Half-open on the far edges, so two rectangles that touch never both contain a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public static RectF FromMinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);
}
