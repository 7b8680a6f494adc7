using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Game.consent;

namespace Lumen.Game.Art;

/// <summary>
/// The images of the loading screen and its rate dialog, drawn in code at the size they are shown (logical
/// pixels at 1280×720). Drawn once per process: they never change.
/// </summary>
public sealed partial class ShellArt
{
    public const int BarHeight = 28;

    /// <summary>The groove's rim around the bar on every side.</summary>
    public const int BarRim = 6;
    public const int ButtonWidth = 260;
    public const int ButtonHeight = 80;
    public const int StarSize = 44;

    /// <summary>The shadow around the rate dialog's card, outside its 600 × 340 face.</summary>
    public const int CardMargin = 28;

    private static readonly Lazy<ShellArt> s_shared = new(() => new ShellArt());

    private ShellArt()
    {
        Backdrop = AgeScreenArt.Backdrop();
        Glow = DrawGlow();
        AppIcon = DrawAppIcon(200);
        RateCard = AgeScreenArt.Card(600 + 2 * CardMargin, 340 + 2 * CardMargin, CardMargin, 30f);
        Star = DrawStar(StarSize, Palette.Accent, Palette.AccentDeep);
        PrimaryButton = DrawButton(primary: true);
        SecondaryButton = DrawButton(primary: false);
        LoaderFrame = DrawBarGroove(BarHeight + 2 * BarRim);
        LoaderBar = DrawBarFill(BarHeight);
    }

    public static ShellArt Shared => s_shared.Value;

    /// <summary>The window's icon, painted on its own so the window need not wait for the rest of the art.</summary>
    public static Texture WindowIcon(int size = 64) => DrawAppIcon(size);

    /// <summary>Dark vertical gradient, the consent screens' backdrop, so the two scenes meet without a seam.</summary>
    public Texture Backdrop { get; }

    /// <summary>A soft amber light, stretched behind the splash's icon.</summary>
    public Texture Glow { get; }

    public Texture AppIcon { get; }

    public Texture RateCard { get; }

    public Texture Star { get; }

    /// <summary>The amber pill of the main answer, in a <see cref="ButtonWidth"/> × <see cref="ButtonHeight"/> hit box.</summary>
    public Texture PrimaryButton { get; }

    /// <summary>The quiet dark pill of the other answer.</summary>
    public Texture SecondaryButton { get; }

    /// <summary>The rounded groove the bar grows in, as wide as it is shown.</summary>
    public NineSlice LoaderFrame { get; }

    /// <summary>The amber fill: a capsule whose round ends stay round however far the bar has grown.</summary>
    public NineSlice LoaderBar { get; }

    private static NineSlice DrawBarGroove(int height)
    {
        float radius = height / 2f;
        return new NineSlice(Canvas.PaintLater(height * 3, height, "loader frame", canvas =>
        {
            var groove = new RoundedRect(new RectF(0.5f, 0.5f, canvas.Width - 1f, height - 1f), radius - 0.5f);
            Painter.Fill(canvas, groove, LinearGradient.Vertical(0f, height, (0f, Palette.Rgb(0x0B, 0x0C, 0x10)), (1f, Palette.Rgb(0x17, 0x19, 0x1F))));
            Painter.InnerShadow(canvas, groove, Palette.Shadow(0.7f), 5f, 0f, 2.5f);
            Painter.Fill(canvas, new Outline<RoundedRect>(groove, 0.6f), Palette.Light(0.10f));
        }), radius);
    }

    private static NineSlice DrawBarFill(int height)
    {
        float radius = height / 2f;
        return new NineSlice(Canvas.PaintLater(height * 3, height, "loader bar", canvas =>
        {
            var rect = new RectF(0f, 0f, canvas.Width, height);
            var pill = new RoundedRect(rect, radius);
            Painter.Fill(canvas, pill, LinearGradient.Vertical(0f, height,
                (0f, Palette.Rgb(0xFF, 0xD2, 0x78)), (0.5f, Palette.Rgb(0xF7, 0xA8, 0x34)), (1f, Palette.Rgb(0xD9, 0x76, 0x0C))));
            var gloss = new RoundedRect(new RectF(3f, 2f, canvas.Width - 6f, height * 0.42f), height * 0.2f);
            Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(pill, gloss),
                LinearGradient.Vertical(gloss.Bounds.Y, gloss.Bounds.YMax, (0f, Palette.Light(0.45f)), (1f, Palette.Light(0.05f))), 1.5f);
        }), radius);
    }

    /// <summary>A rounded five-pointed star with a light top and a deeper bottom.</summary>
    private static Texture DrawStar(int size, Color top, Color bottom) => Canvas.PaintLater(size, size, "star", canvas =>
        Painter.Fill(canvas, StarShape(size), LinearGradient.Vertical(0f, size, (0.1f, top), (0.9f, bottom))));

    /// <summary>The rounded five-pointed star that fills a <paramref name="size"/> square.</summary>
    internal static Polygon StarShape(int size)
    {
        float c = size / 2f, outer = size * 0.47f, inner = outer * 0.45f, rounding = size * 0.035f;
        var points = new Vector2[10];
        for (var i = 0; i < points.Length; i++)
        {
            float angle = MathF.PI * i / 5f - MathF.PI / 2f;
            float r = (i % 2 == 0 ? outer : inner) - rounding;
            points[i] = new Vector2(c + MathF.Cos(angle) * r, c + 1.5f * size / StarSize + MathF.Sin(angle) * r);
        }
        return new Polygon(points, rounding);
    }

    private static Texture DrawGlow()
    {
        const int size = 256;
        return Canvas.PaintLater(size, size, "splash glow", canvas =>
            Painter.Fill(canvas, new Circle(size / 2f, size / 2f, size * 0.12f), Palette.Accent.WithAlpha(0.22f), size * 0.7f));
    }

    /// <summary>The app's icon: the header's grand piano in amber on a dark, softly lit tile.</summary>
    private static Texture DrawAppIcon(int size) => Canvas.PaintLater(size, size, "app icon", canvas =>
    {
        float s = size, margin = s * 0.1f, radius = s * 0.22f;
        var rect = new RectF(margin, margin, s - 2f * margin, s - 2f * margin);
        var tile = new RoundedRect(rect, radius);
        Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + s * 0.025f }, radius), Palette.Shadow(0.6f), margin * 1.4f);
        Painter.Fill(canvas, tile, LinearGradient.Vertical(rect.Y, rect.YMax, (0f, Palette.Rgb(0x44, 0x3A, 0x2C)), (1f, Palette.Rgb(0x1E, 0x1B, 0x17))));
        Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(tile, new RoundedRect(new RectF(0f, 0f, s, s * 0.5f), 0f)),
            LinearGradient.Vertical(rect.Y, s * 0.5f, (0f, Palette.Light(0.12f)), (1f, Palette.Light(0.02f))));
        Painter.Fill(canvas, new Outline<RoundedRect>(tile, 1.4f), Palette.Accent.WithAlpha(0.85f));
        Icons.GrandPiano(canvas, s, Palette.Accent);
    });

    private static Texture DrawButton(bool primary)
    {
        const float w = ButtonWidth, h = ButtonHeight, marginX = 10f, marginY = 10f;
        return Canvas.PaintLater(ButtonWidth, ButtonHeight, primary ? "primary button" : "secondary button", canvas =>
        {
            var rect = new RectF(marginX, marginY, w - 2f * marginX, h - 2f * marginY - 2f);
            float radius = rect.Height / 2f;
            var pill = new RoundedRect(rect, radius);
            Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 3f }, radius), Palette.Shadow(primary ? 0.45f : 0.35f), marginY * 1.2f);
            if (primary)
            {
                Painter.Fill(canvas, pill, LinearGradient.Vertical(rect.Y, rect.YMax,
                    (0f, Palette.Rgb(0xFF, 0xC9, 0x5E)), (0.5f, Palette.Rgb(0xF5, 0xA0, 0x2A)), (1f, Palette.Rgb(0xD9, 0x76, 0x0C))));
                var gloss = new RoundedRect(new RectF(rect.X + 4f, rect.Y + 2f, rect.Width - 8f, rect.Height * 0.5f), rect.Height * 0.25f);
                Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(pill, gloss),
                    LinearGradient.Vertical(gloss.Bounds.Y, gloss.Bounds.YMax, (0f, Palette.Light(0.32f)), (1f, Palette.Light(0f))), 2f);
                Painter.Fill(canvas, new Outline<RoundedRect>(pill, 1f), Palette.Rgb(0xB8, 0x5F, 0x06).WithAlpha(0.9f));
            }
            else
            {
                Painter.Fill(canvas, pill, LinearGradient.Vertical(rect.Y, rect.YMax, (0f, Palette.Rgb(0x48, 0x4D, 0x59)), (1f, Palette.Rgb(0x2C, 0x30, 0x38))));
                Painter.Fill(canvas, new Outline<RoundedRect>(pill, 0.9f), Palette.Light(0.18f));
            }
        });
    }
}
