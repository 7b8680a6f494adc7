/*
 * Paints the four textures of the dialog, each by its own method on its own Canvas, with no state
 * shared between them. The panel, pill and close button follow one scheme: a soft shadow moved
 * down a little, a body with a vertical gradient, then highlights, outline and marks on top.
 * Margins inside each canvas leave room for the shadow, so the visible shape is smaller than the
 * texture.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The watch-video dialog: screen dimmer, panel, watch pill and round close button.</summary>
internal static class DialogArt
{
    /// <summary>16:10; its aspect ratio sets the dialog's height on screen.</summary>
    public const int PanelWidth = 960;
    public const int PanelHeight = 600;
    public const int WatchWidth = 480;
    public const int WatchHeight = 120;
    public const int CloseSize = 96;
    /// <summary>
    /// The dimmer is one flat colour, so a few pixels are enough however large it is drawn.
    /// </summary>
    private const int DimSize = 8;

    public static Texture Dim(string name)
    {
        var canvas = new Canvas(DimSize, DimSize);
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, 0f, DimSize, DimSize), 0f), Palette.Shadow(0.62f));
        return canvas.ToTexture(name);
    }

    public static Texture Panel(string name)
    {
        const float w = PanelWidth, h = PanelHeight, margin = 22f, radius = 34f;
        var canvas = new Canvas(PanelWidth, PanelHeight);
        var rect = new RectF(margin, margin, w - 2f * margin, h - 2f * margin);
        var panel = new RoundedRect(rect, radius);

        Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 6f }, radius), Palette.Shadow(0.6f), margin * 1.6f);
        Painter.Fill(canvas, panel, LinearGradient.Vertical(rect.Y, rect.YMax,
            (0f, Palette.Rgb(0x34, 0x38, 0x42)), (1f, Palette.Rgb(0x1B, 0x1D, 0x23))));

        // A lighter title band with an accent rule under it.
        float bandBottom = rect.Y + rect.Height * 0.2f;
        // The band runs the full canvas width down to y = 22 + 556 * 0.2 = 133.2; the intersection
        // with the panel trims it to the panel's sides and rounded top corners.
        var band = new Intersection<RoundedRect, RoundedRect>(panel, new RoundedRect(RectF.FromMinMax(0f, 0f, w, bandBottom), 0f));
        Painter.Fill(canvas, band, LinearGradient.Vertical(rect.Y, bandBottom, (0f, Palette.Light(0.07f)), (1f, Palette.Light(0.025f))));
        // The rule starts and ends one corner radius in from the panel's sides, from x = 56 to
        // 904. Its gradient runs along x and fades to zero alpha at both ends, so the line has no
        // visible caps.
        Painter.Fill(canvas, new Capsule(rect.X + radius, bandBottom, rect.XMax - radius, bandBottom, 1.4f),
            new LinearGradient(rect.X + radius, 0f, rect.XMax - radius, 0f,
                (0f, Palette.Accent.WithAlpha(0f)), (0.5f, Palette.Accent), (1f, Palette.Accent.WithAlpha(0f))));

        // Outlined after the band, so the edge line also stays visible across the title area.
        Painter.Fill(canvas, new Outline<RoundedRect>(panel, 1f), Palette.Light(0.12f));
        return canvas.ToTexture(name);
    }

    /// <summary>A wide pill; the GUI centres its label on it, the play mark sits at the left end.</summary>
    public static Texture Watch(string name)
    {
        // Tall margins lift the pill off the panel's bottom edge, which its rectangle nearly touches.
        const float w = WatchWidth, h = WatchHeight, margin = 7f, marginY = 16f;
        var canvas = new Canvas(WatchWidth, WatchHeight);
        var rect = new RectF(margin, marginY, w - 2f * margin, h - 2f * marginY);
        // Half the height as corner radius turns the rectangle into a pill: 120 - 2 * 16 = 88
        // high, so the radius is 44.
        float radius = rect.Height * 0.5f;
        var pill = new RoundedRect(rect, radius);

        Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 3f }, radius), Palette.Shadow(0.45f), margin * 1.4f);
        Painter.Fill(canvas, pill, LinearGradient.Vertical(rect.Y, rect.YMax,
            (0f, Palette.Rgb(0xFF, 0xC9, 0x5E)), (0.5f, Palette.Rgb(0xF5, 0xA0, 0x2A)), (1f, Palette.Rgb(0xD9, 0x76, 0x0C))));
        // The gloss is a smaller pill, 44 high with radius 22, inset from the top and sides. Its
        // gradient reaches zero alpha at its own lower edge, so no seam shows halfway down the
        // button.
        var gloss = new RoundedRect(new RectF(rect.X + 4f, rect.Y + 2f, rect.Width - 8f, rect.Height * 0.5f), rect.Height * 0.25f);
        Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(pill, gloss),
            LinearGradient.Vertical(gloss.Bounds.Y, gloss.Bounds.YMax, (0f, Palette.Light(0.34f)), (1f, Palette.Light(0f))), 2f);
        Painter.Fill(canvas, new Outline<RoundedRect>(pill, 1.2f), Palette.Rgb(0xB8, 0x5F, 0x06).WithAlpha(0.9f));

        // The badge shares its centre with the pill's round left end, at (51, 60), which leaves an
        // even border around it.
        float cx = rect.X + radius, cy = rect.Y + radius, badge = radius * 0.62f;
        Painter.Fill(canvas, new Circle(cx, cy + 1.5f, badge), Palette.Shadow(0.25f), 4f);
        Painter.Fill(canvas, new Circle(cx, cy, badge), Color.White);
        // The triangle's corners average slightly left of the centre passed in, so the mark is
        // moved right to look centred in the badge.
        Icons.Play(canvas, cx + badge * 0.08f, cy, badge * 0.95f, Palette.AccentDeep);
        return canvas.ToTexture(name);
    }

    /// <summary>A round, translucent dark button with a white cross.</summary>
    public static Texture Close(string name)
    {
        const float s = CloseSize, margin = 5f;
        var canvas = new Canvas(CloseSize, CloseSize);
        float c = s * 0.5f, radius = c - margin;
        Painter.Fill(canvas, new Circle(c, c + 2f, radius), Palette.Shadow(0.4f), margin * 1.5f);
        Painter.Fill(canvas, new Circle(c, c, radius), LinearGradient.Vertical(margin, s - margin,
            (0f, Palette.Rgb(0x45, 0x49, 0x54)), (1f, Palette.Rgb(0x24, 0x27, 0x2E))));
        Painter.Fill(canvas, new Outline<Circle>(new Circle(c, c, radius), 1.2f), Palette.Light(0.3f));
        // Each arm reaches 16.34 pixels along both axes, so a tip lies about 23.1 + 3.84 = 27
        // pixels from the centre, well inside the radius of 43.
        float arm = radius * 0.38f, half = s * 0.04f;
        Painter.Fill(canvas, new Capsule(c - arm, c - arm, c + arm, c + arm, half), Color.White);
        Painter.Fill(canvas, new Capsule(c - arm, c + arm, c + arm, c - arm, half), Color.White);
        return canvas.ToTexture(name);
    }
}
