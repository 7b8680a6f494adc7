using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// How a string is set: font chain, em size in pixels (rounded to whole pixels), colour, where it
/// sits in its rectangle, whether it wraps to the rectangle's width, the base direction, and
/// whether &lt;color&gt;, &lt;b&gt;, &lt;u&gt; and &lt;link&gt; tags are read.
/// </summary>
public readonly record struct TextStyle(
    FontChain Font,
    float Size,
    Color Color,
    HorizontalAlignment Horizontal = HorizontalAlignment.Left,
    VerticalAlignment Vertical = VerticalAlignment.Top,
    bool WordWrap = false,
    bool RightToLeft = false,
    bool RichText = true)
{
    /// <summary>The size glyphs are rasterised and measured at.</summary>
    public int PixelSize => Math.Max(1, (int)MathF.Round(Size));
}
