using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>
/// The native ad views' images, in the piano's look: dark panels with a light rim, the amber pill of the
/// call to action, the "Ad" badge, the ad-choices mark and the rating stars. Drawn once per process.
/// </summary>
public sealed class NativeAdArt
{
    public const int StarSize = 32;
    public const int PillHeight = 64;
    public const int PillRadius = 26;
    public const int BadgeHeight = 22;
    public const int AdChoicesSize = 26;
    private const int PanelRadius = 18;

    private static readonly Lazy<NativeAdArt> s_shared = new(() => new NativeAdArt());

    private NativeAdArt()
    {
        Panel = DrawPanel(Palette.PanelTop, Palette.PanelBottom);
        Strip = DrawPanel(Palette.HeaderTop, Palette.HeaderBottom);
        Pill = DrawPill();
        Badge = DrawBadge();
        AdChoices = DrawAdChoices();
        var star = ShellArt.StarShape(StarSize);
        FullStar = DrawStar(star, 1f);
        HalfStar = DrawStar(star, 0.5f);
        EmptyStar = DrawStar(star, 0f);
        IconFrame = DrawIconFrame();
    }

    public static NativeAdArt Shared => s_shared.Value;

    /// <summary>The full-screen card: a raised dark panel.</summary>
    public NineSlice Panel { get; }

    /// <summary>The banner strip, in the header bar's colours.</summary>
    public NineSlice Strip { get; }

    /// <summary>The call to action: the amber pill of the app's main buttons, any width.</summary>
    public NineSlice Pill { get; }

    public NineSlice Badge { get; }

    public Texture AdChoices { get; }

    public Texture FullStar { get; }

    public Texture HalfStar { get; }

    public Texture EmptyStar { get; }

    /// <summary>A rounded frame laid under the ad's icon.</summary>
    public NineSlice IconFrame { get; }

    private static NineSlice DrawPanel(Color top, Color bottom)
    {
        const int size = PanelRadius * 3;
        var canvas = new Canvas(size, size);
        var rect = new RoundedRect(new RectF(0.5f, 0.5f, size - 1f, size - 1f), PanelRadius - 0.5f);
        Painter.Fill(canvas, rect, LinearGradient.Vertical(0f, size, (0f, top), (1f, bottom)));
        Painter.Fill(canvas, new Outline<RoundedRect>(rect, 0.6f), Palette.Light(0.14f));
        return new NineSlice(canvas.ToTexture("native panel"), PanelRadius);
    }

    // Straight sides between the rounded ends, so the slice has texels to stretch to any height.
    private static NineSlice DrawPill()
    {
        const int height = PillHeight;
        const float radius = PillRadius;
        var canvas = new Canvas(height * 3, height);
        var rect = new RectF(0f, 0f, canvas.Width, height);
        var pill = new RoundedRect(rect, radius);
        Painter.Fill(canvas, pill, LinearGradient.Vertical(0f, height,
            (0f, Palette.Rgb(0xFF, 0xC9, 0x5E)), (0.5f, Palette.Rgb(0xF5, 0xA0, 0x2A)), (1f, Palette.Rgb(0xD9, 0x76, 0x0C))));
        var gloss = new RoundedRect(new RectF(4f, 2f, canvas.Width - 8f, height * 0.48f), height * 0.24f);
        Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(pill, gloss),
            LinearGradient.Vertical(gloss.Bounds.Y, gloss.Bounds.YMax, (0f, Palette.Light(0.32f)), (1f, Palette.Light(0f))), 2f);
        Painter.Fill(canvas, new Outline<RoundedRect>(pill, 1f), Palette.Rgb(0xB8, 0x5F, 0x06).WithAlpha(0.9f));
        return new NineSlice(canvas.ToTexture("native pill"), radius);
    }

    private static NineSlice DrawBadge()
    {
        const int height = BadgeHeight;
        var canvas = new Canvas(height * 3, height);
        Painter.Fill(canvas, new RoundedRect(new RectF(0f, 0f, canvas.Width, height), 5f), Palette.Accent);
        return new NineSlice(canvas.ToTexture("native badge"), 6f);
    }

    /// <summary>The ad-choices mark: an "i" in a ring beside a small play triangle.</summary>
    private static Texture DrawAdChoices()
    {
        const int s = AdChoicesSize;
        var canvas = new Canvas(s, s);
        Painter.Fill(canvas, new Circle(s / 2f, s / 2f, s / 2f - 0.5f), Palette.Shadow(0.45f));
        Painter.Fill(canvas, new Outline<Circle>(new Circle(s / 2f, s / 2f, s * 0.36f), 1.1f), Palette.IconLight);
        Painter.Fill(canvas, new Circle(s / 2f, s * 0.33f, 1.6f), Palette.IconLight);
        Painter.Fill(canvas, new Capsule(s / 2f, s * 0.46f, s / 2f, s * 0.68f, 1.3f), Palette.IconLight);
        return canvas.ToTexture("ad choices");
    }

    /// <summary>A star filled from the left to <paramref name="fill"/> of its width; the rest is a dim outline.</summary>
    private static Texture DrawStar(Polygon star, float fill)
    {
        var canvas = new Canvas(StarSize, StarSize);
        Painter.Fill(canvas, star, Palette.Light(0.16f));
        if (fill > 0f)
        {
            var filled = new Intersection<Polygon, RoundedRect>(star, new RoundedRect(new RectF(0f, 0f, StarSize * fill, StarSize), 0f));
            Painter.Fill(canvas, filled, LinearGradient.Vertical(0f, StarSize, (0.1f, Palette.Accent), (0.9f, Palette.AccentDeep)));
        }
        return canvas.ToTexture(fill >= 1f ? "star full" : fill > 0f ? "star half" : "star empty");
    }

    private static NineSlice DrawIconFrame()
    {
        const int size = 36;
        var canvas = new Canvas(size, size);
        var rect = new RoundedRect(new RectF(0.5f, 0.5f, size - 1f, size - 1f), 11.5f);
        Painter.Fill(canvas, rect, Palette.Rgb(0x12, 0x13, 0x17));
        Painter.Fill(canvas, new Outline<RoundedRect>(rect, 0.6f), Palette.Light(0.18f));
        return new NineSlice(canvas.ToTexture("native icon frame"), 12f);
    }
}
