/*
 * Holds three computer keys in the piano window and checks the chord's name twice: as the piano
 * reports it and as ink in the header of the screenshot.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class ChordWindowTests
{
    [Fact]
    public void A_chord_held_on_the_computer_keys_is_named_in_the_header()
    {
        using var window = new PianoWindow();
        // No key is released, so all three are still down at the screenshot frame.
        foreach (var key in new[] { Key.Z, Key.C, Key.B }) // C4, E4, G4
            window.Input.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: key));
        string? chord = null;
        var area = default(Engine.Graphics.RectF);
        window.AfterFrame = frame =>
        {
            // Name and layout are read in the very frame that is captured, so the area matches the
            // picture.
            if (frame != PianoWindow.ScreenshotFrame)
                return;
            var piano = window.Piano;
            chord = piano.ChordShown;
            area = new HeaderLayout(piano.WidthScreen, piano.yOffset, piano.movedowntopbar, piano.H, Communication.BannerAtTop).ChordName;
        };
        var shot = window.Run("piano-chord");

        Assert.Equal("C", chord);
        shot.AssertHasInk(area);
    }
}
