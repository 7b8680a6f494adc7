using Lumen.Engine.Graphics;
using Lumen.Game.consent;
using Lumen.Sdks.Android;

namespace Lumen.Game.Art;

/// <summary>The look the app gives the phone's own overlays: dark cards, amber buttons and stars, a dark toast.</summary>
public sealed partial class ShellArt
{
    private const int CardShadow = 24;
    private const int CardRadius = 24;
    private const int ButtonRadius = 24;
    private const int ToastRadius = 26;

    // Texels between a nine-slice's corners: its edges and middle need some to stretch.
    private const int Stretch = 8;

    /// <summary>The review card, the plugin's alert dialog and the toast in the app's colours.</summary>
    public SystemUiLook SystemLook => SharedSystemLook;

    /// <summary>Painted apart from the loading screen's art: the device services need it at launch, the rest can wait.</summary>
    public static SystemUiLook SharedSystemLook => s_systemLook.Value;

    private static readonly Lazy<SystemUiLook> s_systemLook = new(DrawSystemLook);

    private static SystemUiLook DrawSystemLook() => new()
    {
        Scrim = Palette.Shadow(0.58f),
        Card = SystemCard(),
        CardColor = Color.White,
        Ink = AgeScreenArt.Ink,
        SoftInk = Palette.Rgb(0xA9, 0xAE, 0xBC),
        Accent = Palette.Accent,
        AccentInk = Palette.Rgb(0x2A, 0x1A, 0x05),
        FilledButton = SystemButton(),
        Toast = SystemToast(),
        ToastColor = Color.White,
        ToastInk = AgeScreenArt.Ink,
        // Painted in light greys, so the accent tint gives it its colour and a lit top.
        Star = new NineSlice(DrawStar(StarSize, Color.White, Palette.Rgb(0xD8, 0xD8, 0xD8)), 0f),
    };

    /// <summary>A raised dark card; the shadow lies in the outset, outside the card's own rectangle.</summary>
    private static NineSlice SystemCard()
    {
        const int size = 2 * (CardShadow + CardRadius) + Stretch;
        return new NineSlice(Canvas.PaintLater(size, size, "system card", canvas =>
        {
            var rect = new RectF(CardShadow, CardShadow, size - 2f * CardShadow, size - 2f * CardShadow);
            var card = new RoundedRect(rect, CardRadius);
            Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 6f }, CardRadius), Palette.Shadow(0.6f), CardShadow * 1.3f);
            Painter.Fill(canvas, card, Palette.Rgb(0x2C, 0x30, 0x3A));
            Painter.Fill(canvas, new Outline<RoundedRect>(card, 0.8f), Palette.Light(0.10f));
        }), CardRadius, CardShadow);
    }

    /// <summary>A pill painted white to light grey with a gloss on top; the accent tints it.</summary>
    private static NineSlice SystemButton()
    {
        const int height = 2 * ButtonRadius + Stretch;
        return new NineSlice(Canvas.PaintLater(height, height, "system button", canvas =>
        {
            var pill = new RoundedRect(new RectF(0f, 0f, canvas.Width, height), ButtonRadius);
            Painter.Fill(canvas, pill, LinearGradient.Vertical(0f, height, (0f, Color.White), (1f, Palette.Rgb(0xD2, 0xD2, 0xD2))));
            var gloss = new RoundedRect(new RectF(3f, 2f, canvas.Width - 6f, height * 0.45f), height * 0.22f);
            Painter.Fill(canvas, new Intersection<RoundedRect, RoundedRect>(pill, gloss),
                LinearGradient.Vertical(2f, 2f + height * 0.45f, (0f, Palette.Light(0.35f)), (1f, Palette.Light(0f))), 2f);
        }), ButtonRadius);
    }

    private static NineSlice SystemToast()
    {
        const int shadow = 12, height = 2 * ToastRadius + Stretch;
        return new NineSlice(Canvas.PaintLater(height + 2 * shadow, height + 2 * shadow, "system toast", canvas =>
        {
            var rect = new RectF(shadow, shadow, canvas.Width - 2f * shadow, height);
            var pill = new RoundedRect(rect, ToastRadius);
            Painter.Fill(canvas, new RoundedRect(rect with { Y = rect.Y + 3f }, ToastRadius), Palette.Shadow(0.5f), shadow * 1.4f);
            Painter.Fill(canvas, pill, Palette.Rgb(0x23, 0x26, 0x2D).WithAlpha(0.96f));
            Painter.Fill(canvas, new Outline<RoundedRect>(pill, 0.8f), Palette.Light(0.12f));
        }), ToastRadius, shadow);
    }
}
