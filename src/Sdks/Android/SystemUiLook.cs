using Lumen.Engine.Graphics;

namespace Lumen.Sdks.Android;

/// <summary>
/// The images and colours of the phone's own overlays. The default is the plain look of flat panels; the app
/// hands in a painted one. Images are drawn with their colour as tint, so painted images take white.
/// </summary>
public sealed record SystemUiLook
{
    public Color Scrim { get; init; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Dialog and card surface; its outset holds the drop shadow.</summary>
    public NineSlice Card { get; init; } = NineSlice.Flat;

    public Color CardColor { get; init; } = Color.FromBytes(250, 250, 250);

    public Color Ink { get; init; } = Color.FromBytes(33, 33, 33);

    public Color SoftInk { get; init; } = Color.FromBytes(96, 99, 106);

    public Color Accent { get; init; } = Color.FromBytes(1, 135, 95);

    /// <summary>The main button of a dialog: a filled shape in <see cref="Accent"/> with <see cref="AccentInk"/> on it.</summary>
    public NineSlice FilledButton { get; init; } = NineSlice.Flat;

    public Color AccentInk { get; init; } = Color.White;

    public NineSlice Toast { get; init; } = NineSlice.Flat;

    public Color ToastColor { get; init; } = Color.FromBytes(50, 50, 50, 235);

    public Color ToastInk { get; init; } = Color.White;

    /// <summary>One rating star, drawn in <see cref="Accent"/>.</summary>
    public NineSlice Star { get; init; } = NineSlice.Flat;
}
