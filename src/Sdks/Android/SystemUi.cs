using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Text;

namespace Lumen.Sdks.Android;

/// <summary>How the phone's own overlays (dialogs, toasts, the review card) are drawn in the window.</summary>
public sealed class SystemUi(TextSystem text, SystemUiLook? look = null)
{
    public SystemUiLook Look { get; } = look ?? new SystemUiLook();

    public void Text(DrawList list, string content, RectF area, float size, Color color,
        HorizontalAlignment alignment = HorizontalAlignment.Center, bool bold = false, VerticalAlignment vertical = VerticalAlignment.Middle)
    {
        if (string.IsNullOrEmpty(content))
            return;
        text.Renderer.Draw(list, content, area, Style(size, color, alignment, vertical, bold));
    }

    /// <summary>The size of a text set as <see cref="Text"/> sets it, wrapped at <paramref name="maxWidth"/>.</summary>
    public Vector2 Measure(string content, float size, float maxWidth, bool bold = false) =>
        text.Renderer.Measure(content, Style(size, Color.White, HorizontalAlignment.Left, VerticalAlignment.Top, bold), maxWidth);

    /// <summary>Dims the whole screen behind a dialog.</summary>
    public void Scrim(DrawList list, Vector2 screen) => list.FillRect(new RectF(0f, 0f, screen.X, screen.Y), Look.Scrim);

    public void Card(DrawList list, RectF rect) => Look.Card.Draw(list, rect, Look.CardColor);

    /// <summary>A dialog's main button: filled, its label in the accent's ink.</summary>
    public void FilledButton(DrawList list, RectF rect, string label, float size)
    {
        Look.FilledButton.Draw(list, rect, Look.Accent);
        Text(list, label, rect, size, Look.AccentInk, bold: true);
    }

    /// <summary>A dialog's other button: only its label, in the accent colour.</summary>
    public void TextButton(DrawList list, RectF rect, string label, float size) => Text(list, label, rect, size, Look.Accent, bold: true);

    private TextStyle Style(float size, Color color, HorizontalAlignment alignment, VerticalAlignment vertical, bool bold) =>
        new(bold ? text.DefaultFont.Bold : text.DefaultFont, size, color, alignment, vertical, WordWrap: true, RichText: false);

    /// <summary>A rectangle of the given size centred on the screen.</summary>
    public static RectF Centered(Vector2 screen, float width, float height) =>
        new((screen.X - width) / 2f, (screen.Y - height) / 2f, width, height);
}
