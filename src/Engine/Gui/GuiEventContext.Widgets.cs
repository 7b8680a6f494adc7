using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

/// <summary>
/// The immediate-mode widgets. Call them from a component's GUI pass every pass; each looks at the current
/// event: repaint passes draw, pointer passes operate. A widget that takes a pointer event marks it used.
/// <code>
/// var gui = Services.Gui;
/// gui.DrawTexture(header, headerImage);
/// zoom = gui.HorizontalSlider(zoomRect, zoom, 5f, 20f);
/// if (gui.Button(rect, "", GuiStyle.Blank)) ToggleSustain();
/// </code>
/// </summary>
public sealed partial class GuiEventContext
{
    private readonly GuiPointerCapture _capture = new();
    private readonly GuiPainter _painter;

    internal GuiEventContext(TextSystem text)
    {
        Text = text;
        _painter = new GuiPainter(DrawList, text);
    }

    /// <summary>The styles used when a widget is given none; the slider thumb style among them.</summary>
    public GuiSkin Skin { get; } = new();

    /// <summary>The fonts and text renderer the widgets draw with.</summary>
    public TextSystem Text { get; }

    private bool IsRepaint => Current.Kind == GuiEventKind.Repaint;

    /// <summary>Draws <paramref name="texture"/> stretched over <paramref name="rect"/> (in repaint passes; nothing for null).</summary>
    public void DrawTexture(RectF rect, Texture? texture) => DrawTexture(rect, texture, Color.White);

    public void DrawTexture(RectF rect, Texture? texture, Color tint)
    {
        if (texture is not null && IsRepaint)
            DrawList.DrawTexture(texture, rect, tint);
    }

    /// <summary>Draws the style's box and <paramref name="text"/> in <paramref name="rect"/>; the skin's label style by default.</summary>
    public void Label(RectF rect, string? text, GuiStyle? style = null)
    {
        if (!IsRepaint)
            return;
        style ??= Skin.Label;
        _painter.Box(rect, style);
        _painter.Text(rect, text, style);
    }

    /// <summary>Width and height of <paramref name="text"/> set in <paramref name="style"/>, on one line.</summary>
    public System.Numerics.Vector2 MeasureText(string text, GuiStyle style) =>
        Text.Renderer.Measure(text, style.ToTextStyle(style.Font ?? Text.DefaultFont));

    /// <summary>
    /// A push button; the skin's button style by default. True in the pass whose pointer release follows a
    /// press on this button and also falls on it; a press or a release elsewhere is no click.
    /// </summary>
    public bool Button(RectF rect, string? text, GuiStyle? style = null)
    {
        var e = Current;
        var control = new GuiControl(GuiControlKind.Button, rect);
        switch (e.Kind)
        {
            case GuiEventKind.PointerDown when !e.IsUsed && rect.Contains(e.Position):
                _capture.Take(control);
                e.Use();
                return false;
            case GuiEventKind.PointerDrag when _capture.IsHeldBy(control):
                e.Use();
                return false;
            case GuiEventKind.PointerUp when _capture.IsHeldBy(control):
                _capture.Release();
                e.Use();
                return rect.Contains(e.Position);
            case GuiEventKind.Repaint:
                style ??= Skin.Button;
                _painter.Box(rect, style, pressed: _capture.IsHeldBy(control) && rect.Contains(e.Position));
                _painter.Text(rect, text, style);
                return false;
            default:
                return false;
        }
    }

    /// <summary>
    /// A horizontal slider between <paramref name="min"/> (left) and <paramref name="max"/> (right); returns the
    /// value, moved by this event and clamped to the range. A press on the track jumps the thumb's centre to
    /// the pointer, a press on the thumb keeps the grab point, drags move it. The skin gives the track and thumb styles.
    /// </summary>
    public float HorizontalSlider(RectF rect, float value, float min, float max)
    {
        var e = Current;
        var control = new GuiControl(GuiControlKind.HorizontalSlider, rect);
        var track = new SliderTrack(rect, min, max, Skin.HorizontalSliderThumb);
        value = track.Clamp(value);
        switch (e.Kind)
        {
            case GuiEventKind.PointerDown when !e.IsUsed && rect.Contains(e.Position):
                var thumb = track.ThumbAt(value);
                var grab = thumb.Contains(e.Position) ? e.Position.X - thumb.X : thumb.Width / 2f;
                _capture.Take(control, grab);
                e.Use();
                return track.ValueForThumbAt(e.Position.X - grab);
            case GuiEventKind.PointerDrag or GuiEventKind.PointerUp when _capture.IsHeldBy(control):
                if (e.Kind == GuiEventKind.PointerUp)
                    _capture.Release();
                e.Use();
                return track.ValueForThumbAt(e.Position.X - _capture.GrabOffset);
            case GuiEventKind.Repaint:
                _painter.Box(rect, Skin.HorizontalSlider);
                _painter.Box(track.ThumbAt(value), Skin.HorizontalSliderThumb, pressed: _capture.IsHeldBy(control));
                return value;
            default:
                return value;
        }
    }
}
