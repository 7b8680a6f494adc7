using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Sdks.Android;

/// <summary>
/// How the phone's own overlays (dialogs, toasts, the review card) look in the window: flat panels and
/// text. Without fonts (the headless host) the panels are still drawn and only the text is left out.
/// </summary>
public sealed class SystemUi
{
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Panel = Color.FromBytes(250, 250, 250);
    public static readonly Color Ink = Color.FromBytes(33, 33, 33);
    public static readonly Color Accent = Color.FromBytes(1, 135, 95);
    public static readonly Color ToastBackground = Color.FromBytes(50, 50, 50, 235);

    private readonly TextRenderer? _text;
    private readonly FontChain? _font;

    public SystemUi(TextRenderer? text = null, FontChain? font = null)
    {
        _text = text;
        _font = font;
    }

    public static SystemUi WithoutText { get; } = new();

    public void Text(DrawList list, string text, RectF area, float size, Color color, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        if (_text is null || _font is null || string.IsNullOrEmpty(text))
            return;
        _text.Draw(list, text, area, new TextStyle(_font, size, color, alignment, VerticalAlignment.Middle, WordWrap: true, RichText: false));
    }

    /// <summary>A rectangle of the given size centred on the screen.</summary>
    public static RectF Centered(Vector2 screen, float width, float height) =>
        new((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
}
