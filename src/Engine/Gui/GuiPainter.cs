/*
 * Appends a widget's look to a draw list kept in painter's order, so callers run Box before Text
 * to keep the text on top.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

/// <summary>Draws a style's box and text into the GUI's draw list.</summary>
internal sealed class GuiPainter(DrawList target, TextSystem text)
{
    public void Box(RectF rect, GuiStyle style, bool pressed = false)
    {
        // A pressed fill replaces the normal one even when transparent, leaving no fill; only null
        // falls back to FillColor.
        var fill = pressed && style.PressedFillColor is { } pressedFill ? pressedFill : style.FillColor;
        if (fill.A > 0f)
            target.FillRect(rect, fill);
        if (style.Background is { } background)
            target.DrawTexture(background, rect, Color.White);
    }

    public void Text(RectF rect, string? content, GuiStyle style)
    {
        if (string.IsNullOrEmpty(content))
            return;
        text.Renderer.Draw(target, content, rect, style.ToTextStyle(style.Font ?? text.DefaultFont));
    }
}
