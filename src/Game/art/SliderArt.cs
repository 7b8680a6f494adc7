using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The header sliders: a recessed groove and a round metal knob with an accent centre.</summary>
internal static class SliderArt
{
    /// <summary>The slider's own rectangle at full HD (a fifth of the width, 40 pixels), groove centred in it.</summary>
    public const int TrackWidth = 384;
    public const int TrackHeight = 40;
    public const int ThumbSize = 64;

    public static Texture Track(string name)
    {
        const float w = TrackWidth, h = TrackHeight, grooveHeight = 12f, inset = 8f;
        var canvas = new Canvas(TrackWidth, TrackHeight);
        var groove = new RoundedRect(new RectF(inset, (h - grooveHeight) * 0.5f, w - 2f * inset, grooveHeight), grooveHeight * 0.5f);
        Painter.Fill(canvas, groove, Palette.Rgb(0x0D, 0x0E, 0x11));
        Painter.InnerShadow(canvas, groove, Palette.Shadow(0.8f), 6f, 0f, 3f);
        // Light catching the groove's lower lip.
        Painter.Fill(canvas, new Outline<RoundedRect>(groove, 0.8f), LinearGradient.Vertical(groove.Bounds.Y, groove.Bounds.YMax,
            (0f, Palette.Light(0f)), (1f, Palette.Light(0.16f))));
        return canvas.ToTexture(name);
    }

    public static Texture Thumb(string name)
    {
        const float s = ThumbSize, margin = 6f;
        var canvas = new Canvas(ThumbSize, ThumbSize);
        float c = s * 0.5f, radius = c - margin;
        Painter.Fill(canvas, new Circle(c, c + 2.5f, radius), Palette.Shadow(0.55f), margin * 1.6f);
        Painter.Fill(canvas, new Circle(c, c, radius), LinearGradient.Vertical(margin, s - margin,
            (0f, Palette.Rgb(0xF4, 0xF5, 0xF7)), (0.55f, Palette.Rgb(0xC6, 0xC9, 0xD0)), (1f, Palette.Rgb(0x8E, 0x93, 0x9C))));
        Painter.Fill(canvas, new Outline<Circle>(new Circle(c, c, radius), 0.9f), Palette.Shadow(0.45f));
        Painter.Fill(canvas, new Circle(c, c, radius * 0.32f), LinearGradient.Vertical(c - radius * 0.32f, c + radius * 0.32f,
            (0f, Palette.AccentDeep), (1f, Palette.Accent)));
        return canvas.ToTexture(name);
    }
}
