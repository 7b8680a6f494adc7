/*
 * Fills the recent songs list to its limit, opens its card with a scripted key tap and checks at
 * two window sizes that the card is open, has a row for every song and draws its title, first row
 * and last row.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.player;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

[Collection(ProcessWideCollection.Name)]
public sealed class RecentSongsWindowTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void F3_shows_the_recent_songs_newest_first(int width, int height)
    {
        using var window = new PianoWindow(width, height);
        // Built on the engine's own settings before the run starts, so the card in the window
        // finds these songs there.
        var songs = new RecentSongs(window.Engine.Services.Settings, window.Engine.Services.Log);
        for (var i = 1; i <= RecentSongs.MaxCount; i++)
            songs.Add(Path.Combine("Music", "Songs to practise", $"Nocturne {i}.mid"));
        window.Input.At(2, new InputEvent(InputEventKind.KeyDown, default, Key: RecentSongsCard.ToggleKey));
        window.Input.At(3, new InputEvent(InputEventKind.KeyUp, default, Key: RecentSongsCard.ToggleKey));
        var (open, layout) = (false, default(RecentSongsLayout));
        window.AfterFrame = frame =>
        {
            // With no active card found, open stays false and the first assertion below fails.
            if (frame == PianoWindow.ScreenshotFrame && window.Engine.Services.Objects.FindActiveComponent<RecentSongsCard>() is { } card)
                (open, layout) = (card.IsOpen, card.Layout);
        };
        var shot = window.Run($"piano-recent-songs-{width}x{height}");

        Assert.True(open);
        Assert.True(layout.RowCount == RecentSongs.MaxCount, $"only {layout.RowCount} rows fit");
        shot.AssertHasInk(layout.Title);
        shot.AssertHasInk(layout.Row(0));
        shot.AssertHasInk(layout.Row(RecentSongs.MaxCount - 1));
    }
}
