/*
 * Holds the fixed colours as fields built once from bytes, and makes overlays on demand: Shadow
 * and Light give plain black or white at the alpha asked for, so they darken or brighten what a
 * canvas already holds.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The app's colours in one place, so every image agrees on them.</summary>
internal static class Palette
{
    /// <summary>
    /// Also the colour of the loader's dots and the ad badge, so a change here reaches well beyond
    /// the keys.
    /// </summary>
    public static readonly Color Accent = Rgb(0xFF, 0xB8, 0x45);
    public static readonly Color AccentDeep = Rgb(0xE8, 0x83, 0x14);
    public static readonly Color Felt = Rgb(0x8A, 0x16, 0x24);
    public static readonly Color FeltDark = Rgb(0x55, 0x0B, 0x14);

    public static readonly Color PanelTop = Rgb(0x3A, 0x3F, 0x4A);
    public static readonly Color PanelBottom = Rgb(0x22, 0x25, 0x2C);
    public static readonly Color HeaderTop = Rgb(0x33, 0x37, 0x40);
    public static readonly Color HeaderBottom = Rgb(0x16, 0x18, 0x1C);

    public static readonly Color Ivory = Rgb(0xFF, 0xFD, 0xF7);
    public static readonly Color IvoryShade = Rgb(0xEC, 0xE7, 0xDB);
    public static readonly Color KeyGap = Rgb(0x1A, 0x1A, 0x1C);

    public static readonly Color IconLight = Rgb(0xD7, 0xDB, 0xE3);
    public static readonly Color IconDim = Rgb(0x80, 0x86, 0x92);

    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    public static Color Shadow(float alpha) => Color.Black.WithAlpha(alpha);

    public static Color Light(float alpha) => Color.White.WithAlpha(alpha);
}
