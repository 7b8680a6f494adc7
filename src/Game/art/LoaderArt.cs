/*
 * Draws its dots clockwise from the top, each one smaller and fainter than the one before.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Game.Art;

/// <summary>The placeholder shown while the keyboard waits for its layout: a ring of fading dots.</summary>
internal static class LoaderArt
{
    public const int Size = 256;
    private const int Dots = 12;

    public static Texture Draw(string name)
    {
        const float s = Size;
        var canvas = new Canvas(Size, Size);
        float c = s * 0.5f, ring = s * 0.36f, dot = s * 0.055f;
        for (int i = 0; i < Dots; i++)
        {
            // The quarter turn back puts dot 0 at twelve o'clock, as y grows downwards.
            float angle = MathF.Tau * i / Dots - MathF.PI * 0.5f;
            // Falls from 1 to 1/12, so alpha ends near 0.27 and radius near 63%.
            float fade = 1f - i / (float)Dots;
            float x = c + MathF.Cos(angle) * ring, y = c + MathF.Sin(angle) * ring;
            Painter.Fill(canvas, new Circle(x, y, dot * (0.6f + 0.4f * fade)), Palette.Accent.WithAlpha(0.2f + 0.8f * fade));
        }
        return canvas.ToTexture(name);
    }
}
