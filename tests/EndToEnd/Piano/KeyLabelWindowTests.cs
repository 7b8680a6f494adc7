using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class KeyLabelWindowTests
{
    [Theory]
    [InlineData(5, 1, "note-names")]
    [InlineData(20, 1, "note-names")]
    [InlineData(5, 2, "computer-keys")]
    [InlineData(20, 2, "computer-keys")]
    public void Labels_are_drawn_low_on_every_key_at_any_zoom(float zoom, int presses, string kind)
    {
        using var window = new PianoWindow();
        window.AfterFrame = frame =>
        {
            if (frame == 1)
                window.Piano.vSliderValue = zoom;
        };
        for (var i = 0; i < presses; i++)
        {
            window.Input.At(2 + 2 * i, new InputEvent(InputEventKind.KeyDown, default, Key: KeyLabels.CycleKey));
            window.Input.At(3 + 2 * i, new InputEvent(InputEventKind.KeyUp, default, Key: KeyLabels.CycleKey));
        }
        var shot = window.Run($"piano-labels-{kind}-zoom-{zoom}");

        var piano = window.Piano;
        Assert.Equal((KeyLabelMode)presses, piano.KeyLabelsShown);
        // The first white key and the first black key in view carry ink where their labels go, and the top of
        // the white key stays blank.
        var white = FirstInView(piano, 0, PianoKeys.WhiteCount, piano.Rects);
        var black = FirstInView(piano, PianoKeys.FirstBlack, PianoKeys.Count, piano.playRects);
        AssertLabelled(shot, Band(white, 0.8f));
        AssertLabelled(shot, Band(black, 0.76f));
        var above = shot.PixelAt((int)white.Center.X, (int)(white.Y + white.Height * 0.55f));
        Assert.True(Offscreen.Brightness(above) > 0.8f, $"the key above its label is not plain: {above}");
    }

    private static RectF FirstInView(PianoTouchScript piano, int from, int to, RectF[] rects)
    {
        for (var key = from; key < to; key++)
        {
            if (rects[key].X >= 0)
                return rects[key];
        }
        throw new InvalidOperationException("no key in view");
    }

    // Small grey type on a key: fewer and softer pixels than a dialog's text, so a gentler test of ink.
    private static void AssertLabelled(Texture shot, RectF band)
    {
        var key = Offscreen.Brightness(shot.PixelAt((int)band.X, (int)band.Y));
        var inked = 0;
        for (var y = (int)band.Y; y < band.YMax; y++)
        {
            for (var x = (int)band.X; x < band.XMax; x++)
            {
                if (MathF.Abs(Offscreen.Brightness(shot.PixelAt(x, y)) - key) > 0.2f)
                    inked++;
            }
        }
        Assert.True(inked > 10, $"no label drawn in {band}");
    }

    // The label's line: a band across the key about where it is drawn.
    private static RectF Band(RectF key, float at) =>
        new(key.X + key.Width * 0.15f, key.Y + key.Height * at - key.Width * 0.12f, key.Width * 0.7f, key.Width * 0.24f);
}
