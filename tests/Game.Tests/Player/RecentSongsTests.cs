/*
 * Checks the list of recently played songs at two levels. Some tests go through the piano scene,
 * dropping files, clicking rows in the card and relaunching to prove that the list was saved. The
 * others build RecentSongs straight on a SettingsStore in a temporary folder, to test its order,
 * its limit and its handling of damaged data. Card must be called again after a relaunch, since
 * the scene and its components are then new.
 */
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.Tests.Piano;
using NAudio.Midi;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Player;

[Collection(ProcessWideCollection.Name)]
public class RecentSongsTests
{
    [Fact]
    public async Task A_dropped_song_is_listed_and_one_click_in_F3s_card_plays_it_again_after_a_relaunch()
    {
        using var rig = new PianoRig();
        var first = Song(rig, "first.mid");
        var second = Song(rig, "second.mid");
        await Drop(rig, first);
        await Drop(rig, second);
        rig.Relaunch();

        var card = Card(rig);
        // The newest song comes first, and after the relaunch this order can only have come from
        // the saved settings.
        Assert.Equal([second, first], card.Songs.Paths);
        rig.Host.TapKey(RecentSongsCard.ToggleKey);
        rig.Step();
        Assert.True(card.IsOpen);
        // Rows count from zero in the order of the list, so row 1 is first.mid.
        await Click(rig, card.Layout.Row(1));

        Assert.False(card.IsOpen);
        Assert.Contains(rig.Host.LogLines, line => line.StartsWith($"Playback: playing {first}, ", StringComparison.Ordinal));
        // Playing a song from the card moves it to the top without listing it twice.
        Assert.Equal([first, second], card.Songs.Paths);
    }

    [Fact]
    public async Task A_song_no_longer_there_is_taken_off_the_list_with_a_toast()
    {
        using var rig = new PianoRig();
        var notices = new List<string>();
        rig.Host.Services.Platform.Notice += notices.Add;
        var gone = Song(rig, "gone.mid");
        await Drop(rig, gone);
        File.Delete(gone);
        // Clears whatever the drop announced, so that the later comparison sees only what the
        // click caused.
        notices.Clear();

        rig.Host.TapKey(RecentSongsCard.ToggleKey);
        rig.Step();
        await Click(rig, Card(rig).Layout.Row(0));

        Assert.Empty(Card(rig).Songs.Paths);
        Assert.Equal(["gone.mid is no longer there, so it was taken off the recent songs."], notices);
        // A second launch shows that the removal was saved and not merely made in memory.
        rig.Relaunch();
        Assert.Empty(Card(rig).Songs.Paths);
    }

    [Fact]
    public void The_list_keeps_the_ten_newest_once_each_and_paths_as_given()
    {
        using var folders = new TestHost.TempFolders();
        var songs = new RecentSongs(Settings(folders, out var log), log);
        for (var i = 0; i < 12; i++)
            songs.Add($"songs/../song {i}.mid");
        // Twelve songs have left 11 down to 2. Adding song 5 again moves it to the front and
        // pushes nothing out. The "songs/../" part must survive, so paths are not normalised.
        songs.Add("songs/../song 5.mid");

        Assert.Equal(["songs/../song 5.mid", "songs/../song 11.mid", "songs/../song 10.mid", "songs/../song 9.mid", "songs/../song 8.mid",
            "songs/../song 7.mid", "songs/../song 6.mid", "songs/../song 4.mid", "songs/../song 3.mid", "songs/../song 2.mid"], songs.Paths);
    }

    /// <summary>
    /// Each row holds a label, a way to store a bad value, the paths that should survive and the
    /// expected warning, or null for silence. In the fourth row 7, the empty string, null and the
    /// nested list make the 4 damaged entries. The last row stores 15 names twice over, and the
    /// first ten distinct ones are kept without a warning.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, string[], string?> StoredLists => new()
    {
        { "not JSON", s => s.SetString(RecentSongs.SettingsKey, "[\"a.mid\""), [], "Recent songs: the stored list is damaged" },
        { "stored as a number", s => s.SetInt(RecentSongs.SettingsKey, 3), [], "Recent songs: the stored list is damaged" },
        { "not a list", s => s.SetString(RecentSongs.SettingsKey, "{\"a\": 1}"), [], "Recent songs: the stored list is not a list" },
        { "entries that are no paths", s => s.SetString(RecentSongs.SettingsKey, "[\"a.mid\", 7, \"\", null, [\"b.mid\"], \"c.mid\"]"), ["a.mid", "c.mid"], "Recent songs: 4 damaged entries were left out" },
        { "too long and repeated", s => s.SetString(RecentSongs.SettingsKey, "[" + string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"{i % 15}.mid\"")) + "]"), [.. Enumerable.Range(0, 10).Select(i => $"{i}.mid")], null },
    };

    [Theory]
    [MemberData(nameof(StoredLists))]
    public void A_damaged_stored_list_keeps_what_is_sound_and_says_what_was_left_out(string label, Action<SettingsStore> store, string[] expected, string? warning)
    {
        using var folders = new TestHost.TempFolders();
        var settings = Settings(folders, out var log);
        // Stored before the sink is added, so the captured lines come only from reading the list.
        store(settings);
        var capture = new CaptureLogSink();
        log.AddSink(capture);

        var songs = new RecentSongs(settings, log);
        // Reads the list once before the lines are copied, so a warning given only on first use is
        // captured too.
        _ = songs.Paths;
        var lines = capture.Entries.Select(e => e.Text).ToArray();

        Assert.True(expected.SequenceEqual(songs.Paths), $"{label}: {string.Join(", ", songs.Paths)}");
        if (warning is null)
            Assert.Empty(lines);
        else
            Assert.Single(lines, line => line.Contains(warning, StringComparison.Ordinal));
    }

    /// <summary>
    /// Hands out the log as well, because the store, the list and the test's sink must all share
    /// one.
    /// </summary>
    private static SettingsStore Settings(TestHost.TempFolders folders, out Log log)
    {
        log = new Log();
        return new SettingsStore(Path.Combine(folders.Root, "settings"), log);
    }

    /// <summary>
    /// Finds the card even while it is closed, so tests can read its songs without opening it.
    /// </summary>
    private static RecentSongsCard Card(PianoRig rig) => rig.Host.Objects.FindActiveComponent<RecentSongsCard>() ?? throw new InvalidOperationException("no recent songs card in the piano scene");

    private static async Task Drop(PianoRig rig, string path)
    {
        rig.Host.DropFile(path);
        rig.Step();
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();
    }

    // A tap's release reaches the card a frame after its press.
    private static async Task Click(PianoRig rig, Engine.Graphics.RectF rect)
    {
        rig.Host.Tap(rect.Center.X, rect.Center.Y);
        rig.Step(2);
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();
    }

    // Middle C for half a second.
    private static string Song(PianoRig rig, string name)
    {
        // Format 0 keeps everything in track 0. At 500,000 microseconds a quarter and 480 ticks a
        // quarter, the note's 480 ticks last 0.5 seconds.
        var events = new MidiEventCollection(0, 480);
        events.AddEvent(new TempoEvent(500_000, 0), 0);
        var on = new NoteOnEvent(0, 1, MidiKeyboard.NoteOf(PianoKeys.MiddleC), 100, 480);
        events.AddEvent(on, 0);
        events.AddEvent(on.OffEvent!, 0);
        // Sorts the events and adds the end-of-track marker that the export needs.
        events.PrepareForExport();
        var path = Path.Combine(rig.Host.Folders.Root, name);
        MidiFile.Export(path, events);
        return path;
    }
}
