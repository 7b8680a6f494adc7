using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// A signed-distance shape: negative inside, positive outside, in pixels. Shapes are structs so the
/// painter's generic loops are specialised per shape and never box or dispatch virtually.
/// </summary>
public interface IShape
{
    float Distance(float x, float y);

    /// <summary>Where the shape can be inside; the painter only visits this area (grown by its softness).</summary>
    RectF Bounds { get; }
}
