using Lumen.Engine.Graphics;

namespace Lumen.Game.piano;

/// <summary>An 8-bit RGBA colour as a scene sets it; the GUI gets each channel divided by 255.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public Color ToColor() => Color.FromBytes(R, G, B, A);
}
