using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>Only where both shapes are: a gloss clipped to a key, the lower lip of a key.</summary>
public readonly struct Intersection<TA, TB>(TA a, TB b) : IShape
    where TA : struct, IShape
    where TB : struct, IShape
{
    public RectF Bounds
    {
        get
        {
            RectF x = a.Bounds, y = b.Bounds;
            float xMin = MathF.Max(x.X, y.X), yMin = MathF.Max(x.Y, y.Y);
            return RectF.FromMinMax(xMin, yMin, MathF.Max(xMin, MathF.Min(x.XMax, y.XMax)), MathF.Max(yMin, MathF.Min(x.YMax, y.YMax)));
        }
    }

    public float Distance(float x, float y) => MathF.Max(a.Distance(x, y), b.Distance(x, y));
}

/// <summary>A band of the given width centred on the shape's edge: borders and rings.</summary>
public readonly struct Outline<T>(T shape, float halfWidth) : IShape where T : struct, IShape
{
    public RectF Bounds
    {
        get
        {
            RectF r = shape.Bounds;
            return new RectF(r.X - halfWidth, r.Y - halfWidth, r.Width + halfWidth * 2f, r.Height + halfWidth * 2f);
        }
    }

    public float Distance(float x, float y) => MathF.Abs(shape.Distance(x, y)) - halfWidth;
}
