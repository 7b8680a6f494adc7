using Lumen.Engine.Graphics;
using Lumen.Game.Art;

namespace Lumen.Game.player.practice;

/// <summary>The images practice draws with, white to be tinted as they are drawn.</summary>
internal static class PracticeArt
{
    /// <summary>A bar with rounded ends and shaded sides.</summary>
    public static Texture Bar { get; } = PaintBar();

    /// <summary>A plain square.</summary>
    public static Texture Plain { get; } = new(4, 4, [.. Enumerable.Repeat((byte)255, 4 * 4 * 4)], "PracticePlain");

    private static Texture PaintBar()
    {
        const int width = 48, height = 96;
        var canvas = new Canvas(width, height);
        var shape = new RoundedRect(new RectF(1f, 1f, width - 2f, height - 2f), 9f);
        Painter.Fill(canvas, shape, Color.White);
        Painter.Fill(canvas, shape, LinearGradient.Horizontal(1f, width - 1f,
            (0f, Palette.Shadow(0.18f)), (0.2f, Palette.Shadow(0f)), (0.8f, Palette.Shadow(0f)), (1f, Palette.Shadow(0.22f))));
        return canvas.ToTexture("PracticeBar");
    }
}
