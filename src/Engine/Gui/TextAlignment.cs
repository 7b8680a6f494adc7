using Lumen.Engine.Text;

namespace Lumen.Engine.Gui;

/// <summary>Where text sits in its rectangle: upper, middle or lower row × left, centre or right column.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class TextAlignmentExtensions
{
    public static HorizontalAlignment Horizontal(this TextAlignment alignment) => ((int)alignment % 3) switch
    {
        0 => HorizontalAlignment.Left,
        1 => HorizontalAlignment.Center,
        _ => HorizontalAlignment.Right,
    };

    public static VerticalAlignment Vertical(this TextAlignment alignment) => ((int)alignment / 3) switch
    {
        0 => VerticalAlignment.Top,
        1 => VerticalAlignment.Middle,
        _ => VerticalAlignment.Bottom,
    };
}
