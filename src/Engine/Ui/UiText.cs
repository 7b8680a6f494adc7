using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Ui;

/// <summary>
/// A text in the element's rectangle: font, size, colour, alignment, wrapping, rich-text tags (colours,
/// underlines, links) and the right-to-left direction. Links can be found under a screen point.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string Text { get; set; } = "";

    /// <summary>Null means the engine's default font chain.</summary>
    public FontChain? Font { get; set; }

    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool WordWrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>Lays lines out from the right, for Arabic and the like.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>
    /// The id of the link under a screen point (bottom-left origin), or null. With a <paramref name="camera"/>
    /// the point is taken through it; without, the text is in screen space.
    /// </summary>
    public string? FindLink(Vector2 screenPoint, Camera? camera = null)
    {
        if (Owner.GetComponent<RectTransform>() is not { } rect)
            return null;
        if (camera is not null)
        {
            var world = camera.ScreenPointToRay(new Vector3(screenPoint, 0f)).Origin;
            screenPoint = new Vector2(world.X, world.Y);
        }
        var guiPoint = new Vector2(screenPoint.X, Services.Screen.Height - screenPoint.Y);
        return Services.Text.Renderer.FindLink(Text, rect.GuiRect, Style(rect), guiPoint);
    }

    protected internal override void Draw(DrawList target, RectF rect)
    {
        if (Text.Length > 0 && Owner.GetComponent<RectTransform>() is { } transform)
            Services.Text.Renderer.Draw(target, Text, rect, Style(transform));
    }

    // The element's scale grows or shrinks its text with it, as it does the rectangle; glyphs are set in
    // whole pixels, so a text being scaled lays out again only when its pixel size changes.
    private TextStyle Style(RectTransform transform) => new(
        Font ?? Services.Text.DefaultFont,
        MathF.Round(FontSize * Math.Abs(transform.Scale.Y)),
        DrawColor,
        Alignment.Horizontal(),
        Alignment.Vertical(),
        WordWrap,
        RightToLeft,
        RichText);
}
