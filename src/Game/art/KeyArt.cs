using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// White and black keys seen from above, at the size a full-HD screen shows them at a zoom of ten keys.
/// Keys run up under the header, so only their bottom corners are rounded.
/// </summary>
internal static class KeyArt
{
    public const int WhiteWidth = 192;
    public const int WhiteHeight = 864;
    public const int BlackWidth = WhiteWidth;
    public const int BlackHeight = WhiteHeight / 2;

    /// <summary>Share of the black key's rectangle the key itself fills; the rest is its side margins.</summary>
    public const float BlackBodyShare = 0.6f;

    private const float WhiteRadius = 14f;
    private const float Gap = 2f;

    public static Texture White(string name, bool pressed, bool marked)
    {
        const float w = WhiteWidth, h = WhiteHeight;
        var canvas = new Canvas(WhiteWidth, WhiteHeight);
        // A pressed key sinks, so from above its front edge sits higher.
        float bottom = pressed ? h - 10f : h;

        var outer = new RoundedRect(new RectF(0f, -WhiteRadius, w, bottom + WhiteRadius), 0f, WhiteRadius);
        Painter.Fill(canvas, outer, Palette.KeyGap);

        var body = new RoundedRect(new RectF(Gap, -WhiteRadius, w - 2f * Gap, bottom - Gap + WhiteRadius), 0f, WhiteRadius - Gap);
        Painter.Fill(canvas, body, pressed
            ? LinearGradient.Vertical(0f, bottom, (0f, Palette.Rgb(0xD2, 0xCE, 0xC4)), (0.5f, Palette.Rgb(0xDF, 0xDB, 0xD2)), (1f, Palette.Rgb(0xE6, 0xE2, 0xD9)))
            : LinearGradient.Vertical(0f, bottom, (0f, Palette.IvoryShade), (0.12f, Palette.Rgb(0xF7, 0xF4, 0xEC)), (1f, Palette.Ivory)));

        // Side shading keeps neighbouring keys apart even where the gap line is a single pixel.
        // A pressed key sits between its neighbours' walls, so its sides fall darker.
        Painter.Fill(canvas, body, pressed
            ? LinearGradient.Horizontal(Gap, w - Gap,
                (0f, Palette.Shadow(0.2f)), (0.08f, Palette.Shadow(0f)), (0.9f, Palette.Shadow(0f)), (1f, Palette.Shadow(0.22f)))
            : LinearGradient.Horizontal(Gap, w - Gap,
                (0f, Palette.Shadow(0.06f)), (0.1f, Palette.Shadow(0f)), (0.86f, Palette.Shadow(0f)), (1f, Palette.Shadow(0.11f))));
        // The header's shadow falls onto the top of the keys.
        Painter.Fill(canvas, body, LinearGradient.Vertical(0f, h * 0.05f, (0f, Palette.Shadow(0.28f)), (1f, Palette.Shadow(0f))));

        float lipTop = bottom - Gap - (pressed ? 12f : 26f);
        DrawLip(canvas, body, lipTop, bottom, pressed);

        if (pressed)
            Painter.InnerShadow(canvas, body, Palette.Shadow(0.38f), 40f, 0f, 18f);

        if (marked)
            DrawMiddleCMark(canvas, w * 0.5f, lipTop - 44f, pressed);

        return canvas.ToTexture(name);
    }

    public static Texture Black(string name, bool pressed)
    {
        const float w = BlackWidth, h = BlackHeight;
        var canvas = new Canvas(BlackWidth, BlackHeight);
        float bodyWidth = w * BlackBodyShare;
        float left = (w - bodyWidth) * 0.5f;
        float bottom = pressed ? h * 0.975f : h * 0.985f;
        const float radius = 7f;
        var bodyRect = new RectF(left, -radius, bodyWidth, bottom + radius);

        // Cast shadow onto the white keys, kept inside the margins.
        float lift = pressed ? 3f : 6f;
        Painter.Fill(canvas, new RoundedRect(bodyRect with { X = bodyRect.X + lift * 0.6f, Height = bodyRect.Height + lift }, 0f, radius * 2f),
            Palette.Shadow(pressed ? 0.35f : 0.5f), pressed ? 8f : 16f);

        // Sloped sides and front, lit from above.
        var body = new RoundedRect(bodyRect, 0f, radius);
        Painter.Fill(canvas, body, LinearGradient.Vertical(0f, bottom, (0f, Palette.Rgb(0x2E, 0x2E, 0x33)), (1f, Palette.Rgb(0x3C, 0x3C, 0x42))));

        float bevel = bodyWidth * 0.09f;
        float topBottom = bottom - (pressed ? h * 0.055f : h * 0.11f);
        var top = new RoundedRect(new RectF(left + bevel, -radius, bodyWidth - 2f * bevel, topBottom + radius), 0f, radius * 0.6f);
        // A held key's face turns clearly grey, as a held white key's does, so it reads at a glance.
        Painter.Fill(canvas, top, pressed
            ? LinearGradient.Vertical(0f, topBottom, (0f, Palette.Rgb(0x40, 0x40, 0x46)), (0.7f, Palette.Rgb(0x56, 0x56, 0x5D)), (1f, Palette.Rgb(0x62, 0x62, 0x6A)))
            : LinearGradient.Vertical(0f, topBottom, (0f, Palette.Rgb(0x0A, 0x0A, 0x0C)), (0.7f, Palette.Rgb(0x18, 0x18, 0x1B)), (1f, Palette.Rgb(0x22, 0x22, 0x26))));

        // The gloss: a broad soft reflection across the left of the top face, fading out towards the header.
        float faceLeft = left + bevel, faceWidth = bodyWidth - 2f * bevel;
        Painter.Fill(canvas, top, LinearGradient.Horizontal(faceLeft, faceLeft + faceWidth,
            (0f, Palette.Light(0f)), (0.18f, Palette.Light(pressed ? 0.05f : 0.11f)), (0.45f, Palette.Light(0.015f)), (1f, Palette.Light(0f))));
        Painter.Fill(canvas, top, LinearGradient.Vertical(0f, h * 0.35f, (0f, Palette.Shadow(0.5f)), (1f, Palette.Shadow(0f))));

        // Bright edge where the top face meets the front bevel.
        Painter.Fill(canvas, new Capsule(left + bevel + 4f, topBottom, left + bodyWidth - bevel - 4f, topBottom, 1.1f),
            Palette.Light(pressed ? 0.12f : 0.22f));
        Painter.Fill(canvas, new Outline<RoundedRect>(body, 0.8f), Palette.Shadow(0.85f));

        return canvas.ToTexture(name);
    }

    /// <summary>A white sharp sign for the key labels (the text fonts carry no ♯), tinted where it is drawn.</summary>
    public static Texture Sharp(string name)
    {
        const int w = 64, h = 80;
        var canvas = new Canvas(w, h);
        // Upright strokes lean a little; the cross bars are thick and rise to the right, as engraved sharps do.
        Painter.Fill(canvas, new Capsule(23f, 8f, 21f, 74f, 3.2f), Color.White);
        Painter.Fill(canvas, new Capsule(43f, 4f, 41f, 70f, 3.2f), Color.White);
        Painter.Fill(canvas, new Capsule(10f, 34f, 54f, 24f, 6f), Color.White);
        Painter.Fill(canvas, new Capsule(10f, 58f, 54f, 48f, 6f), Color.White);
        return canvas.ToTexture(name);
    }

    private static void DrawLip(Canvas canvas, RoundedRect body, float lipTop, float bottom, bool pressed)
    {
        var lip = new Intersection<RoundedRect, RoundedRect>(body, new RoundedRect(new RectF(0f, lipTop, WhiteWidth, WhiteHeight - lipTop), 0f));
        Painter.Fill(canvas, lip, LinearGradient.Vertical(lipTop, bottom,
            (0f, pressed ? Palette.Rgb(0xD8, 0xD4, 0xCA) : Palette.Rgb(0xEE, 0xEA, 0xE0)),
            (1f, pressed ? Palette.Rgb(0xC4, 0xBF, 0xB4) : Palette.Rgb(0xD3, 0xCD, 0xC0))));
        Painter.Fill(canvas, new Capsule(Gap + 3f, lipTop, WhiteWidth - Gap - 3f, lipTop, 1f), Palette.Light(pressed ? 0.5f : 0.95f));
        Painter.Fill(canvas, new Capsule(Gap + 3f, lipTop - 2f, WhiteWidth - Gap - 3f, lipTop - 2f, 1f), Palette.Shadow(0.05f));
    }

    private static void DrawMiddleCMark(Canvas canvas, float cx, float cy, bool pressed)
    {
        const float radius = 13f;
        Painter.Fill(canvas, new Circle(cx, cy, radius * 2.1f), Palette.Accent.WithAlpha(pressed ? 0.12f : 0.2f), radius * 1.6f);
        Painter.Fill(canvas, new Circle(cx, cy + 1.5f, radius), Palette.Shadow(0.18f), 3f);
        Painter.Fill(canvas, new Circle(cx, cy, radius), LinearGradient.Vertical(cy - radius, cy + radius,
            (0f, pressed ? Palette.Rgb(0xF0, 0xA8, 0x3C) : Palette.Accent), (1f, Palette.AccentDeep)));
        Painter.Fill(canvas, new Circle(cx - radius * 0.3f, cy - radius * 0.35f, radius * 0.35f), Palette.Light(0.55f), 3f);
    }
}
