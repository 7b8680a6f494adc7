/*
 * Runs the real piano window, takes a screenshot and checks the practice drawing by sampling
 * pixels: the falling notes of a two-track song, and the score card. Input is scripted before the
 * run, the AfterFrame hook acts or reads state between frames, and Run returns the image the
 * assertions look at. Points are mostly worked out from the piano's own layout, so they follow its
 * geometry.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.Game.Tests.Player.Practice;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class PracticeWindowTests
{
    private const int RightNote = 72; // C5, in the first track
    private const int LeftNote = 48;  // C3, in the second

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void A_dropped_two_track_song_falls_onto_its_keys_each_hand_in_its_colour(int width, int height)
    {
        using var window = new PianoWindow(width, height);
        // Both notes start at once and last four seconds, so through the whole run they reach from the keys to the lane's top.
        var song = PracticeSongs.Write(window.Folder, "two-hands.mid", [new FixtureNote(0.0, RightNote, 4.0)], [new FixtureNote(0.0, LeftNote, 4.0)]);
        KeyboardView view = default;
        RectF lane = default;
        window.Input.At(1, new InputEvent(InputEventKind.FileDropped, default, Path: song));
        window.AfterFrame = frame =>
        {
            // The drop arrives on frame 1 and the song is read in the background, so the run is
            // held here until that is done; otherwise the screenshot could come before there are
            // notes to draw.
            if (frame == 2)
                Assert.True(window.Piano.FileLoading.Wait(TimeSpan.FromSeconds(30)), "the song was not read in 30 s");
            // Geometry is read on the very frame of the screenshot, so the points sampled below
            // match what was drawn.
            if (frame == PianoWindow.ScreenshotFrame)
                (view, lane) = (window.Piano.View, MidiFilePlayer.NotesLane(window.Piano));
        };
        var shot = window.Run($"practice-two-hands-{width}x{height}");

        Assert.True(lane.Height > 0, "no lane for the falling notes");
        var y = (int)lane.Center.Y;
        var right = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(RightNote)), y);
        var left = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(LeftNote)), y);
        // Channels are compared with each other, not with an exact colour: blue must beat red by
        // 0.3 and also exceed green.
        Assert.True(right.B > right.R + 0.3f && right.B > right.G, $"C5's falling note {right} is not the right hand's blue");
        Assert.True(left.G > left.R + 0.25f && left.G > left.B + 0.1f, $"C3's falling note {left} is not the left hand's green");
        // A key between them with no note of its own shows the lane, and so do the edges of a note's key.
        var between = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(60)), y);
        Assert.True(Offscreen.Brightness(between) < 0.2f, $"the lane over C4 is not bare: {between}");
        // One pixel inside the left edge of C5's key must still be dark lane, which holds only if
        // the note is drawn narrower than the key.
        var besideRight = shot.PixelAt((int)(view.KeyLeft(MidiKeyboard.KeyOf(RightNote)) + 1f), y);
        Assert.True(Offscreen.Brightness(besideRight) < 0.2f, $"the note is wider than its key's face: {besideRight}");
        // The keys themselves begin under the lane.
        Assert.True(Offscreen.Brightness(shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(60)), (int)lane.YMax + 40)) > 0.6f, "no white key under the lane");
    }

    [Fact]
    public void A_runs_card_shows_over_the_keyboard_in_the_middle_of_the_window()
    {
        using var window = new PianoWindow();
        window.AfterFrame = frame =>
        {
            if (frame == 2)
            {
                var text = SummaryCard.Describe(new ScoreCard(OnTime: 3, Early: 0, Late: 1, Missed: 0, Wrong: 2, Notes: 4), best: 50, newBest: false);
                // Puts the card up directly, with no song played, at the engine's own current
                // time.
                window.Piano.SongPlayer.Card.Show(text, window.Engine.Services.Time.Realtime);
            }
        };
        var shot = window.Run("practice-card");

        var piano = window.Piano;
        var middle = shot.PixelAt(640, (int)(piano.yOffset + piano.H * 0.5f));
        Assert.True(Offscreen.Brightness(middle) < 0.3f, $"no dark card in the middle of the keys: {middle}");
        Offscreen.AssertHasInk(shot, new RectF(400, piano.yOffset + piano.H * 0.5f - 40f, 480, 80));
        // A point near the bottom left must stay as bright as a white key, which bounds the card's
        // size.
        Assert.True(Offscreen.Brightness(shot.PixelAt(40, 700)) > 0.8f, "the card covers the whole keyboard");
    }
}
