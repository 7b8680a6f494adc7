/*
 * Presses F1 in windows of several shapes and checks that the help card is open and drawn. The
 * card's own layout, read from the running engine at the screenshot frame, tells where ink must be
 * found in the picture.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class PianoHelpWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void F1_shows_the_help_card_with_the_key_map_over_the_dimmed_keyboard(int width, int height)
    {
        using var window = new PianoWindow(width, height);
        window.Input.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: Key.F1));
        // The key is up again by frame 3, so the card has to stay open without it.
        window.Input.At(3, new InputEvent(InputEventKind.KeyUp, default, Key: Key.F1));
        var (open, layout) = (false, default(Game.player.PianoHelpLayout));
        window.AfterFrame = frame =>
        {
            // If no active help is found, open stays false and the first assert fails.
            if (frame == PianoWindow.ScreenshotFrame && window.Engine.Services.Objects.FindActiveComponent<Game.player.PianoHelp>() is { } help)
                (open, layout) = (help.IsOpen, help.Layout);
        };
        var shot = window.Run($"piano-help-{width}x{height}");

        Assert.True(open);
        shot.AssertHasInk(layout.Title);
        shot.AssertHasInk(layout.Keyboard);
        shot.AssertHasInk(layout.Keys);
        shot.AssertHasInk(layout.PrivacyOptions);
        shot.AssertHasInk(layout.System(NoteNameSystem.Letters));
        shot.AssertHasInk(layout.System(NoteNameSystem.FixedDo));
        // Halfway between the screen's left edge and the card, near the bottom: a card at X = 200
        // is sampled at x = 100.
        var outside = shot.PixelAt((int)(layout.Card.X * 0.5f), height - 5);
        Assert.True(Offscreen.Brightness(outside) < 0.7f, $"the keyboard beside the card is not dimmed: {outside}");
    }
}
