/*
 * Paints one square header button on a fresh Canvas and returns it as a texture. Draw stacks
 * layers from back to front: glow or shadow, tile, sheen, outline, icon and, for a locked button,
 * the badge. Each fill is composited over the earlier ones, so their order decides what stays
 * visible. The icon arrives as a delegate, and Draw settles its size and colour.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

internal enum ButtonLook
{
    Selected,
    Normal,
    Locked,
}

/// <summary>
/// The square header buttons: a rounded dark tile with an icon; the selected tile glows in the accent
/// colour, a locked one shows its icon dimmed under a padlock badge.
/// </summary>
internal static class ButtonArt
{
    public const int Size = 128;

    /// <summary>Draws an icon of the given colour into a square of the given size at the origin.</summary>
    public delegate void IconPainter(Canvas canvas, float size, Color color);

    public static Texture Draw(string name, ButtonLook look, IconPainter icon)
    {
        const float s = Size;
        var canvas = new Canvas(Size, Size);
        float margin = s * 0.07f;
        var tileRect = new RectF(margin, margin, s - 2f * margin, s - 2f * margin);
        var tile = new RoundedRect(tileRect, s * 0.2f);
        bool selected = look == ButtonLook.Selected;

        // Filled before the tile, which then covers the middle and leaves the soft rim showing.
        // The glow stays centred, while the shadow sits 0.02 of the size lower, about 2.6 pixels.
        if (selected)
            Painter.Fill(canvas, tile, Palette.Accent.WithAlpha(0.7f), margin * 2f);
        else
            Painter.Fill(canvas, new RoundedRect(tileRect with { Y = tileRect.Y + s * 0.02f }, s * 0.2f), Palette.Shadow(0.55f), margin * 1.4f);

        Painter.Fill(canvas, tile, selected
            ? LinearGradient.Vertical(margin, s - margin, (0f, Palette.Rgb(0x4D, 0x43, 0x33)), (1f, Palette.Rgb(0x2A, 0x25, 0x1E)))
            : LinearGradient.Vertical(margin, s - margin, (0f, Palette.PanelTop), (1f, Palette.PanelBottom)));
        // This rectangle has square corners; intersecting it with the tile keeps the sheen inside
        // the tile's rounded top.
        var upperHalf = new RoundedRect(new RectF(0f, 0f, s, s * 0.5f), 0f);
        Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(tile, upperHalf),
            LinearGradient.Vertical(margin, s * 0.5f, (0f, Palette.Light(0.10f)), (1f, Palette.Light(0.02f))));
        Painter.Fill(canvas, new Outline<RoundedRect>(tile, selected ? 1.6f : 0.8f), selected ? Palette.Accent : Palette.Light(0.13f));

        // Locked takes the default arm, so a look added to the enum is dimmed too until it gets
        // its own.
        Color iconColor = look switch
        {
            ButtonLook.Selected => Palette.Accent,
            ButtonLook.Normal => Palette.IconLight,
            _ => Palette.IconDim.WithAlpha(0.7f),
        };
        icon(canvas, s, iconColor);

        if (look == ButtonLook.Locked)
            DrawLockBadge(canvas, s);
        return canvas.ToTexture(name);
    }

    private static void DrawLockBadge(Canvas canvas, float s)
    {
        // The badge's right edge is at 92.16 + 24.32 = 116.48, inside the tile, which ends at
        // 119.04.
        float cx = s * 0.72f, cy = s * 0.72f, radius = s * 0.19f;
        Painter.Fill(canvas, new Circle(cx, cy + 1.5f, radius + 1f), Palette.Shadow(0.5f), 5f);
        Painter.Fill(canvas, new Circle(cx, cy, radius), LinearGradient.Vertical(cy - radius, cy + radius,
            (0f, Palette.Rgb(0x2E, 0x31, 0x39)), (1f, Palette.Rgb(0x17, 0x19, 0x1D))));
        Painter.Fill(canvas, new Outline<Circle>(new Circle(cx, cy, radius), 1f), Palette.Accent.WithAlpha(0.8f));
        Icons.Padlock(canvas, cx, cy + radius * 0.08f, radius * 1.1f, Palette.Accent);
    }
}
