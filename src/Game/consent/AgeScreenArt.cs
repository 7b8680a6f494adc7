/*
 * Draws the consent scene's images and holds its text and accent colours; the loading screen's art
 * borrows the backdrop, the card and the ink. Each drawing method gives Canvas.PaintLater a size,
 * a name and a callback that paints it. Within a callback the fills go from back to front, shadow
 * before face before detail, so their order matters.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Game.Art;

namespace Lumen.Game.consent;

/// <summary>The images of the consent scene, drawn in code at the size they are shown.</summary>
internal static class AgeScreenArt
{
    public static readonly Color Ink = Palette.Rgb(0xF4, 0xF5, 0xF8);
    /// <summary>
    /// ShellArt's system look spells out this same colour itself, so a change here does not reach
    /// it.
    /// </summary>
    public static readonly Color SoftInk = Palette.Rgb(0xA9, 0xAE, 0xBC);
    public static readonly Color Accent = Palette.Accent;

    /// <summary>
    /// The rectangle overshoots the 4 × 256 canvas by 2 pixels on every side, which keeps its edges
    /// out of the picture.
    /// </summary>
    public static Texture Backdrop() => Canvas.PaintLater(4, 256, "consent backdrop", canvas =>
        Painter.Fill(canvas, new RoundedRect(new RectF(-2f, -2f, 8f, 260f), 0f),
            LinearGradient.Vertical(0f, 256f, (0f, Palette.Rgb(0x2A, 0x2F, 0x3C)), (1f, Palette.Rgb(0x10, 0x12, 0x18))), softness: 0f));

    /// <summary>A raised card with a soft shadow; <paramref name="margin"/> pixels around it hold the shadow.</summary>
    public static Texture Card(int width, int height, int margin, float radius) => Canvas.PaintLater(width, height, "consent card", canvas =>
    {
        var rect = new RectF(margin, margin, width - 2f * margin, height - 2f * margin);
        // The shadow sits 6 pixels lower than the face and is painted first, so the face covers
        // all but its rim. Its softness scales with the margin that has to hold it.
        Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 6f }, radius), Palette.Shadow(0.55f), margin * 1.4f);
        Painter.Fill(canvas, new RoundedRect(rect, radius), LinearGradient.Vertical(rect.Y, rect.YMax,
            (0f, Palette.Rgb(0x39, 0x3E, 0x4A)), (1f, Palette.Rgb(0x20, 0x23, 0x2B))));
    });

    /// <summary>The band behind the middle slot of the wheel, with accent rules above and below.</summary>
    public static Texture SelectionBand(int width, int height) => Canvas.PaintLater(width, height, "age wheel band", canvas =>
    {
        Painter.Fill(canvas, new RoundedRect(new RectF(1f, 1f, width - 2f, height - 2f), 14f), Palette.Light(0.07f));
        // One rule lies 2 pixels from the top, the other 2 pixels from the bottom.
        foreach (var y in new[] { 2f, height - 2f })
        {
            // The gradient runs along the rule, not down it: clear at both ends and full accent in
            // the middle.
            Painter.Fill(canvas, new Capsule(16f, y, width - 16f, y, 1.2f), new LinearGradient(16f, 0f, width - 16f, 0f,
                (0f, Accent.WithAlpha(0f)), (0.5f, Accent), (1f, Accent.WithAlpha(0f))));
        }
    });

    /// <summary>A round button with a chevron pointing up or down.</summary>
    public static Texture ArrowButton(int size, bool up) => Canvas.PaintLater(size, size, up ? "age wheel up" : "age wheel down", canvas =>
    {
        var c = size / 2f;
        Painter.Fill(canvas, new Circle(c, c + 2f, c - 4f), Palette.Shadow(0.45f), 4f);
        Painter.Fill(canvas, new Circle(c, c, c - 5f), LinearGradient.Vertical(5f, size - 5f,
            (0f, Palette.Rgb(0x4A, 0x50, 0x5E)), (1f, Palette.Rgb(0x2B, 0x2F, 0x39))));
        var s = size * 0.16f;
        // Smaller y is higher. For size 100 pointing up, c is 50 and s is 16, so the tip lies at
        // 35.6 and the base at 59.6; pointing down mirrors them to 64.4 and 40.4.
        var tipY = up ? c - s * 0.9f : c + s * 0.9f;
        var baseY = up ? c + s * 0.6f : c - s * 0.6f;
        var stroke = size * 0.045f;
        // Both strokes end at the same tip point, which joins them into one chevron.
        Painter.Fill(canvas, new Capsule(c - s * 1.4f, baseY, c, tipY, stroke), Ink);
        Painter.Fill(canvas, new Capsule(c, tipY, c + s * 1.4f, baseY, stroke), Ink);
    });

    /// <summary>A pill-shaped button face in the accent colour.</summary>
    public static Texture Pill(int width, int height) => Canvas.PaintLater(width, height, "consent pill", canvas =>
    {
        // The 3-pixel inset leaves room for the shadow, whose shape, dropped by 2, ends 1 pixel
        // above the bottom edge.
        var rect = new RectF(3f, 3f, width - 6f, height - 6f);
        Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 2f }, rect.Height / 2f), Palette.Shadow(0.4f), 3f);
        Painter.Fill(canvas, new RoundedRect(rect, rect.Height / 2f), LinearGradient.Vertical(rect.Y, rect.YMax,
            (0f, Palette.Accent), (1f, Palette.AccentDeep)));
    });

    /// <summary>
    /// The radius stops 1 pixel short of the border: size 20 gives radius 9.
    /// </summary>
    public static Texture Dot(int size) => Canvas.PaintLater(size, size, "waiting dot", canvas =>
        Painter.Fill(canvas, new Circle(size / 2f, size / 2f, size / 2f - 1f), Color.White));

    public static Vector2 Size(Texture texture) => new(texture.Width, texture.Height);
}
