using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The straight colour a shape is filled with at a pixel centre.</summary>
public interface IPaint
{
    Color At(float x, float y);
}

public readonly struct SolidPaint(Color color) : IPaint
{
    public Color At(float x, float y) => color;
}
