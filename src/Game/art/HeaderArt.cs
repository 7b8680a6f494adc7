/*
 * Paints the header bar as full-width layers on one Canvas, working from the metal background to
 * the strips at the bottom edge. The strips are placed upward from the canvas height: felt lowest,
 * the accent line on it, and a short shadow above that. Later fills cover earlier ones, so the
 * metal may run under everything.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The dark brushed bar above the keys, ending in an accent line and the red felt strip of a real piano.</summary>
internal static class HeaderArt
{
    public const int Width = 1920;
    public const int Height = 216;

    public static Texture Draw(string name)
    {
        const float w = Width, h = Height;
        var canvas = new Canvas(Width, Height);
        var full = new RoundedRect(new RectF(0f, 0f, w, h), 0f);

        var metal = LinearGradient.Vertical(0f, h, (0f, Palette.HeaderTop), (0.55f, Palette.Rgb(0x22, 0x25, 0x2B)), (1f, Palette.HeaderBottom));
        // Strength 0.035 shifts each channel by at most 0.0175 either way, and streaks vary over
        // 220 pixels, so the metal looks smooth with long lines.
        Painter.Fill(canvas, full, new BrushedPaint<LinearGradient>(metal, 0.035f, 220f));
        // A faint sheen across the middle, where the controls sit.
        Painter.Fill(canvas, full, LinearGradient.Horizontal(0f, w,
            (0f, Palette.Light(0f)), (0.5f, Palette.Light(0.045f)), (1f, Palette.Light(0f))));
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, 0f, w, 2f), 0f), Palette.Light(0.12f));

        const float feltHeight = 9f;
        const float accentHeight = 3f;
        float feltTop = h - feltHeight;
        // With a height of 216 the felt starts at 207, the accent line at 204 and the shadow at
        // 198.
        float accentTop = feltTop - accentHeight;
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, accentTop - 6f, w, 6f), 0f),
            LinearGradient.Vertical(accentTop - 6f, accentTop, (0f, Palette.Shadow(0f)), (1f, Palette.Shadow(0.35f))));
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, accentTop, w, accentHeight), 0f),
            LinearGradient.Horizontal(0f, w, (0f, Palette.AccentDeep), (0.5f, Palette.Accent), (1f, Palette.AccentDeep)));
        // The same brushed paint with streaks of only 6 pixels reads as woven grain instead of
        // metal.
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, feltTop, w, feltHeight), 0f),
            new BrushedPaint<LinearGradient>(LinearGradient.Vertical(feltTop, h, (0f, Palette.Felt), (1f, Palette.FeltDark)), 0.05f, 6f));
        return canvas.ToTexture(name);
    }
}
