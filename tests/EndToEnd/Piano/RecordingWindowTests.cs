/*
 * Taps F5 by script in the real window and looks for the recording badge by counting red pixels in
 * the screenshot's top right corner, an area 180 wide and 60 high.
 */
using Lumen.Engine.Hosting;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class RecordingWindowTests
{
    [Fact]
    public void While_recording_a_red_badge_shows_in_the_top_right_corner()
    {
        using var window = new PianoWindow();
        window.Input.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.F5));
        window.Input.At(3, new InputEvent(InputEventKind.KeyUp, default, Key: Key.F5));
        var shot = window.Run("piano-recording-badge");

        var red = 0;
        for (var y = 0; y < 60; y++)
        {
            for (var x = 1100; x < 1280; x++)
            {
                var c = shot.PixelAt(x, y);
                // Strong red with weak green and blue, so white or grey pixels, however bright,
                // are not counted.
                if (c.R > 0.7f && c.G < 0.4f && c.B < 0.4f)
                    red++;
            }
        }
        Assert.True(red > 30, $"no red recording dot in the corner ({red} red pixels)");
    }
}
