using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Text;

namespace Lumen.Sdks.Android;

/// <summary>How the phone's own overlays (dialogs, toasts, the review card) look in the window: flat panels and text.</summary>
public sealed class SystemUi(TextSystem text)
{
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Panel = Color.FromBytes(250, 250, 250);
    public static readonly Color Ink = Color.FromBytes(33, 33, 33);
    public static readonly Color Accent = Color.FromBytes(1, 135, 95);
    public static readonly Color ToastBackground = Color.FromBytes(50, 50, 50, 235);

    public void Text(DrawList list, string content, RectF area, float size, Color color, HorizontalAlignment alignment = HorizontalAlignment.Center)
    {
        if (string.IsNullOrEmpty(content))
            return;
        text.Renderer.Draw(list, content, area, new TextStyle(text.DefaultFont, size, color, alignment, VerticalAlignment.Middle, WordWrap: true, RichText: false));
    }

    /// <summary>A rectangle of the given size centred on the screen.</summary>
    public static RectF Centered(Vector2 screen, float width, float height) =>
        new((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
}
