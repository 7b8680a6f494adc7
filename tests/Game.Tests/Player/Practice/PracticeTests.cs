/*
 * Drives song practice through a PianoRig: a small MIDI file is generated and dropped on the
 * piano, input is played, and frames are stepped until the song's clock reaches a wanted point.
 * Drop must come before SongPlayer.Session is read, because the session belongs to the loaded
 * song. Choose then sets the mode, Strike and Press play notes, and StepUntil moves time on.
 * Results are read from the session's clock and card, the host's log, the settings, and the quads
 * of the last drawn frame. The test of a damaged best needs no song and works on the settings
 * alone.
 */
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.TestHost;
using Lumen.Game.Tests.Piano;

namespace Lumen.Game.Tests.Player.Practice;

/// <summary>
/// Sharing one collection with the other piano tests makes xUnit run them one after another, never
/// side by side.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class PracticeTests
{
    /// <summary>
    /// MIDI note numbers, with middle C at 60. They are white keys only, which Press needs to find
    /// them on the computer keyboard.
    /// </summary>
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;

    public enum Source { Midi, ComputerKeys }

    /// <summary>
    /// The third argument is a length, whereas SongNote takes an end: N(0.5, C4, 2.0) corresponds
    /// to new SongNote(0.5, 2.5, ...).
    /// </summary>
    private static FixtureNote N(double start, int note, double length) => new(start, note, length);

    [Theory]
    [InlineData(Source.Midi)]
    [InlineData(Source.ComputerKeys)]
    public async Task Wait_for_me_stops_at_a_chord_until_all_its_keys_are_held_in_any_order(Source source)
    {
        using var rig = new PianoRig();
        // A C–E chord at one second, then G at two.
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "chords.mid", [N(1.0, C4, 0.5), N(1.0, E4, 0.5), N(2.0, G4, 0.5)]));
        // Nobody plays while the song waits, so the mode has to be set before the chord at one
        // second is reached.
        Choose(rig, PracticeMode.WaitForMe);
        var session = rig.Piano.SongPlayer.Session!;

        StepUntil(rig, () => session.IsWaiting);
        // A whole second of host time passes here, yet the song must stand at exactly 1.0.
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1.0, session.Clock.Position, 6);

        // Press leaves its key down, so E4 is still held when C4 completes the chord.
        Press(rig, source, E4); // the chord's second key first
        Press(rig, source, D4); // a wrong key: it does not hold the song up, and it counts
        rig.Host.StepSeconds(0.5);
        Assert.Equal(1.0, session.Clock.Position, 6);

        Press(rig, source, C4);
        // The short timeout is part of the test: the song must move on within a tenth of a second
        // of the last key.
        StepUntil(rig, () => session.Clock.Position > 1.0, timeoutSeconds: 0.1);
        StepUntil(rig, () => session.IsWaiting);
        Assert.Equal(2.0, session.Clock.Position, 6);
        // C4 and E4 both count as on time although they came long after the clock stopped, so
        // waiting costs nothing. D4 is the one wrong key, and G4 is still being waited for.
        Assert.Equal((2, 1), (session.Card.OnTime, session.Card.Wrong));
    }

    [Fact]
    public async Task A_key_held_from_the_chord_before_must_be_struck_again()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "repeat.mid", [N(1.0, C4, 0.4), N(2.0, C4, 0.4)]));
        Choose(rig, PracticeMode.WaitForMe);
        var session = rig.Piano.SongPlayer.Session!;
        StepUntil(rig, () => session.IsWaiting);
        rig.Midi(0x90, C4, 100);
        // No note-off has been sent, so C4 is still down when its second note falls due at 2.0.
        StepUntil(rig, () => session.Clock.Position >= 2.0);

        rig.Host.StepSeconds(0.5);
        Assert.Equal(2.0, session.Clock.Position, 6);
        // Only a release followed by a new strike satisfies the second C4, after which the clock
        // may pass 2.0.
        rig.Midi(0x80, C4, 0);
        rig.Midi(0x90, C4, 100);
        rig.Step(2);
        Assert.True(session.Clock.Position > 2.0);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    [InlineData(2.0)]
    public async Task The_tempo_stretches_the_songs_wall_time_and_nothing_else(double tempo)
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "two-seconds.mid", [N(0.0, C4, 0.5), N(1.0, E4, 1.0)]));
        // Rounded before the cast, since the division can land a hair below a whole number and the
        // cast would drop a step. The sign picks the key to tap, and a tempo of 1.0 gives zero
        // taps.
        var steps = (int)Math.Round((tempo - 1.0) / PracticeControls.TempoStep);
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            rig.Host.TapKey(steps > 0 ? PracticeControls.TempoUp : PracticeControls.TempoDown);
            rig.Step(2);
        }
        var session = rig.Piano.SongPlayer.Session!;
        Assert.Equal(tempo, session.Clock.Tempo, 6);
        var pitch = rig.Piano.PitchFactor(PianoKeys.MiddleC);
        // Works back to the host time at which the song would have begun had it run at this tempo
        // throughout. A position of 0.1 at half tempo counts as 0.2 seconds already spent, so the
        // time used up by loading and tapping does not upset the sum.
        var startedAt = rig.Host.Clock.Seconds - session.Clock.Position / tempo;

        StepUntil(rig, () => rig.Piano.SongPlayer.Session is null);

        // The last note ends at 1.0 + 1.0 = 2.0 song seconds, so the run takes 2, 4 or 1 host
        // seconds at tempo 1.0, 0.5 and 2.0.
        Assert.Equal(2.0 / tempo, rig.Host.Clock.Seconds - startedAt, 1.0 / 30);
        Assert.Equal(pitch, rig.Piano.PitchFactor(PianoKeys.MiddleC));
    }

    [Fact]
    public async Task An_a_b_loop_goes_round_exactly_the_same_each_time_after_a_count_in()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "scale.mid",
            [N(0.5, C4, 0.2), N(1.0, D4, 0.2), N(1.5, E4, 0.2), N(2.0, F4, 0.2), N(2.5, G4, 0.2), N(3.0, A4, 0.2)]));
        var session = rig.Piano.SongPlayer.Session!;
        // The two taps at about 0.9 and 2.3 enclose D4, E4 and F4. C4 at 0.5 and G4 at 2.5 stay
        // outside, so hearing either would show that the loop's ends are wrong.
        StepUntil(rig, () => session.Clock.Position >= 0.9);
        rig.Host.TapKey(PracticeControls.LoopKey);
        StepUntil(rig, () => session.Clock.Position >= 2.3);
        rig.Host.TapKey(PracticeControls.LoopKey);
        rig.Step();
        Assert.NotNull(session.Clock.Loop);
        // The ends are read back from the clock, because the round's length must come from the
        // loop as it was really set.
        var (a, b) = session.Clock.Loop!.Value;

        var struck = new List<(int Key, double At)>();
        var clicks = 0;
        rig.Piano.Struck += (key, _) => struck.Add((key, rig.Host.Clock.Seconds));
        // A round is the loop plus its count-in, at half a second a beat. A loop of 1.5 seconds
        // with four count-in beats would take 3.5 seconds.
        var round = b - a + Metronome.CountInBeats * 0.5;
        // From the first round's count-in, under way since the loop was set, to just before the fourth round's.
        rig.Piano.metronomeClick!.Stop();
        // Ending a tenth of a second short keeps the first click of the fourth count-in out of the
        // count.
        var until = rig.Host.Clock.Seconds + 3 * round - 0.1;
        while (rig.Host.Clock.Seconds < until)
        {
            rig.Step();
            // Stopped once counted, so the next click shows as a new start.
            if (rig.Piano.metronomeClick.IsPlaying)
                clicks++;
            rig.Piano.metronomeClick.Stop();
        }

        int[] keys = [MidiKeyboard.KeyOf(D4), MidiKeyboard.KeyOf(E4), MidiKeyboard.KeyOf(F4)];
        Assert.Equal([.. keys, .. keys, .. keys], struck.Select(s => s.Key));
        // Each strike is compared with the one three places before it, the same key a round
        // earlier, so drift between rounds shows as a wrong gap.
        for (var i = 3; i < struck.Count; i++)
            Assert.Equal(round, struck[i].At - struck[i - 3].At, 1.0 / 59);
        // One is taken off because the first count-in's opening click had begun before counting
        // started and was stopped above. With four beats that leaves 11.
        Assert.Equal(3 * Metronome.CountInBeats - 1, clicks); // the metronome is off: only the count-ins click
        Assert.DoesNotContain(rig.Host.LogLines, line => line.StartsWith("Practice:", StringComparison.Ordinal)); // listening scores nothing
    }

    [Fact]
    public async Task Each_round_of_a_loop_played_along_is_scored_on_its_own_and_kept_as_no_best()
    {
        using var rig = new PianoRig();
        var song = PracticeSongs.Write(rig.Host.Folders.Root, "round.mid", [N(0.5, C4, 0.2), N(1.0, D4, 0.2), N(1.5, E4, 0.2), N(2.0, F4, 0.2), N(3.0, G4, 0.2)]);
        await Drop(rig, song);
        Choose(rig, PracticeMode.PlayAlong);
        var session = rig.Piano.SongPlayer.Session!;
        StepUntil(rig, () => session.Clock.Position >= 0.9);
        rig.Host.TapKey(PracticeControls.LoopKey);
        StepUntil(rig, () => session.Clock.Position >= 2.3);
        rig.Host.TapKey(PracticeControls.LoopKey);
        rig.Step();

        // Setting the loop has sent the song back to its count-in, so this waits for 1.5 to come
        // round again instead of striking at once.
        Strike(rig, session, E4, at: 1.5);
        StepUntil(rig, () => rig.Host.LogLines.Any(line => line.StartsWith("Practice:", StringComparison.Ordinal)));

        // Only the notes inside the loop are counted: E4 is on time, D4 and F4 are missed, and 1
        // of 3 gives 33 %. C4, which went by before the loop was set, does not appear.
        Assert.Contains("Practice: round.mid loop round: on time 1, early 0, late 0, missed 2, wrong 0 of 3 notes, 33 %", rig.Host.LogLines);
        // Bests are stored under the hash of the song, so the same bytes are read again to find
        // the key that must be absent.
        Assert.False(rig.Host.Services.Settings.HasKey(BestScores.KeyPrefix + MidiSong.Read(File.ReadAllBytes(song), out _)!.Hash));
    }

    [Fact]
    public async Task A_scripted_run_scores_two_wrong_keys_and_a_late_note_and_keeps_the_best()
    {
        using var rig = new PianoRig();
        var song = PracticeSongs.Write(rig.Host.Folders.Root, "run.mid", [N(1.0, C4, 0.3), N(2.0, D4, 0.3), N(3.0, E4, 0.3), N(4.0, F4, 0.3)]);
        await Drop(rig, song);
        Choose(rig, PracticeMode.PlayAlong);
        var session = rig.Piano.SongPlayer.Session!;

        Strike(rig, session, C4, at: 1.0);
        // A strike 0.15 seconds after its note still belongs to that note, as late, and is neither
        // a wrong key nor a miss.
        Strike(rig, session, D4, at: 2.15); // late
        Strike(rig, session, A4, at: 2.5);  // wrong
        Strike(rig, session, B4, at: 2.6);  // wrong
        Strike(rig, session, E4, at: 3.0);
        Strike(rig, session, F4, at: 4.0);
        StepUntil(rig, () => rig.Piano.SongPlayer.Session is null);

        // The late note earns no credit here and the wrong keys cost some: (3 − 2) / 4 gives the
        // 25 %.
        Assert.Contains("Practice: run.mid run: on time 3, early 0, late 1, missed 0, wrong 2 of 4 notes, 25 %, a new best", rig.Host.LogLines);
        var hash = MidiSong.Read(File.ReadAllBytes(song), out _)!.Hash;
        Assert.Equal(25, rig.Host.Services.Settings.GetInt(BestScores.KeyPrefix + hash));
        Assert.Contains("a new best", rig.Piano.SongPlayer.Card.Text);
    }

    [Fact]
    public async Task Notes_missed_and_struck_early_count_as_such()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "early.mid", [N(1.0, C4, 0.3), N(2.0, D4, 0.3)]));
        Choose(rig, PracticeMode.PlayAlong);
        var session = rig.Piano.SongPlayer.Session!;
        // Struck 0.15 seconds ahead of its note, so it counts as early. D4 is never struck and
        // becomes the one missed.
        Strike(rig, session, C4, at: 0.85);
        StepUntil(rig, () => rig.Piano.SongPlayer.Session is null);

        Assert.Contains(rig.Host.LogLines, line => line.StartsWith("Practice: early.mid run: on time 0, early 1, late 0, missed 1, wrong 0 of 2 notes", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_one_hand_chosen_the_song_plays_the_other_by_track_or_by_the_split()
    {
        using var rig = new PianoRig();
        // Two tracks: the right hand (first) plays C3, below the split, and the left hand G4, above it; the
        // tracks, not the split, name the hands.
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "hands.mid", [N(0.5, 48, 2.0)], [N(0.5, G4, 2.0)]));
        Choose(rig, PracticeMode.PlayAlong);
        rig.Host.TapKey(PracticeControls.HandsKey); // the right hand
        rig.Step(2);
        var session = rig.Piano.SongPlayer.Session!;
        StepUntil(rig, () => session.Clock.Position >= 1.0);
        // Both notes sound from 0.5 to 2.5, so at 1.0 the held keys show exactly what the song
        // plays by itself. C3 is left to the player, who strikes nothing.
        Assert.Equal([MidiKeyboard.KeyOf(G4)], rig.HeldKeys);

        // The mode and the hand carry over to the next song, but its session is a new one and has
        // to be fetched again.
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "one-track.mid", [N(0.5, 48, 2.0), N(0.5, G4, 2.0)]));
        session = rig.Piano.SongPlayer.Session!;
        StepUntil(rig, () => session.Clock.Position >= 1.0);
        Assert.Equal([MidiKeyboard.KeyOf(48)], rig.HeldKeys); // below middle C: the left hand's, played for the player
    }

    [Fact]
    public void A_damaged_best_is_logged_and_starts_again()
    {
        using var rig = new PianoRig();
        var settings = rig.Host.Services.Settings;
        settings.SetString(BestScores.KeyPrefix + "ABC", "lots");
        Assert.Null(BestScores.Best(settings, rig.Host.Services.Log, "ABC"));
        Assert.Contains(rig.Host.LogLines, line => line.Contains("is not a per cent", StringComparison.Ordinal));
        // The unreadable value counts as no best at all, so this full card is accepted and its 100
        // replaces the text.
        Assert.True(BestScores.Offer(settings, rig.Host.Services.Log, "ABC", new ScoreCard(4, 0, 0, 0, 0, 4)));
        Assert.Equal(100, settings.GetInt(BestScores.KeyPrefix + "ABC"));
    }

    [Fact]
    public async Task Falling_notes_lie_on_their_keys_at_any_zoom_and_scroll_and_reach_them_when_due()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "fall.mid", [N(1.0, C4, 1.0), N(1.0, 61, 1.0)]));
        var piano = rig.Piano;
        foreach (var (zoom, scrollKeys) in new[] { (5f, 20f), (12f, 15f), (20f, 10f) })
        {
            piano.vSliderValue = piano.keys = zoom;
            piano.hSliderValue = scrollKeys * piano.View.KeyWidth;
            rig.Step();
            var view = piano.View;
            var lane = MidiFilePlayer.NotesLane(piano);
            foreach (var key in new[] { PianoKeys.MiddleC, MidiKeyboard.KeyOf(61) })
            {
                // At 0.4 the note has 0.6 seconds to go, so its lower edge must stand 0.6 /
                // LeadSeconds of the lane's height above the bottom. Were the lead 3 seconds, that
                // would be a fifth of the lane.
                var rect = FallingNotes.Place(view, lane, new SongNote(1.0, 2.0, key, 1), now: 0.4);
                Assert.Equal(view.KeyCentre(key), rect.Center.X, 0.01f);
                Assert.Equal(lane.YMax - 0.6f / (float)FallingNotes.LeadSeconds * lane.Height, rect.YMax, 0.01f);
                // Only the horizontal centre is compared, because the drawn frame follows the
                // session's own clock and not the 0.4 given to Place.
                Assert.True(rig.Host.Drawn.Quads.ToArray().Any(q => q.Texture == PracticeArt.Bar && MathF.Abs(q.Destination.Center.X - rect.Center.X) < 0.01f),
                    $"no falling note drawn over key {key} at zoom {zoom}");
            }
            Assert.Equal(lane.YMax, FallingNotes.Place(view, lane, new SongNote(1.0, 2.0, PianoKeys.MiddleC, 1), now: 1.0).YMax);
            Assert.Equal(lane.YMax, piano.Rects[PianoKeys.MiddleC].Y); // the keys begin where the lane ends
        }
    }

    [Fact]
    public async Task When_the_song_stops_the_keyboard_takes_its_room_back()
    {
        using var rig = new PianoRig();
        var before = rig.Piano.Rects[PianoKeys.MiddleC];
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "short.mid", [N(0.0, C4, 0.2)]));
        Assert.True(rig.Piano.Rects[PianoKeys.MiddleC].Y > before.Y);
        StepUntil(rig, () => rig.Piano.SongPlayer.Session is null);
        rig.Step();
        // X and Width are taken from the present rectangle, so only the vertical place and the
        // height have to return to what they were.
        Assert.Equal(before with { X = rig.Piano.Rects[PianoKeys.MiddleC].X, Width = rig.Piano.Rects[PianoKeys.MiddleC].Width }, rig.Piano.Rects[PianoKeys.MiddleC]);
    }

    [Fact]
    public async Task The_bars_buttons_move_the_choices_on_and_a_drag_along_its_strip_loops_what_it_crossed()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "bar.mid", [N(0.0, C4, 1.0), N(9.0, E4, 1.0)]));
        var player = rig.Piano.SongPlayer;
        var bar = PracticeBar.Area(MidiFilePlayer.Lane(rig.Piano));

        rig.Click(PracticeBar.Segment(bar, 0));
        rig.Click(PracticeBar.Segment(bar, 1));
        var tempo = PracticeBar.Segment(bar, 2);
        // Narrowed to the left 40 % of the segment, so the click falls in the half that slows the
        // song, giving 0.95.
        rig.Click(tempo with { Width = tempo.Width * 0.4f }); // its left half: slower
        rig.Click(PracticeBar.Segment(bar, 4));
        Assert.Equal((PracticeMode.PlayAlong, PlayedHands.Right, 0.95, true),
            (player.Choices.Mode, player.Choices.Hands, player.Session!.Clock.Tempo, player.Session.Metronome.On));

        var strip = PracticeBar.Strip(bar);
        rig.Drag(new(strip.X + strip.Width * 0.2f, strip.Center.Y), new(strip.X + strip.Width * 0.5f, strip.Center.Y));
        var loop = player.Session.Clock.Loop;
        Assert.NotNull(loop);
        // The strip spans the whole song, which ends at 9.0 + 1.0 = 10 seconds, so a drag from 20
        // % to 50 % loops from 2 to 5.
        Assert.Equal(0.2 * 10.0, loop.Value.Start, 0.05);
        Assert.Equal(0.5 * 10.0, loop.Value.End, 0.05);
    }

    [Fact]
    public async Task With_note_names_on_the_keys_each_falling_note_carries_its_name()
    {
        using var rig = new PianoRig();
        await Drop(rig, PracticeSongs.Write(rig.Host.Folders.Root, "names.mid", [N(0.5, C4, 2.0), N(0.5, G4, 2.0)]));
        rig.Host.TapKey(KeyLabels.CycleKey);
        rig.Step(2);
        Assert.Equal(KeyLabelMode.NoteNames, rig.Piano.KeyLabelsShown);

        var lane = MidiFilePlayer.NotesLane(rig.Piano);
        var session = rig.Piano.SongPlayer.Session!;
        foreach (var note in new[] { C4, G4 })
        {
            var rect = FallingNotes.Place(rig.Piano.View, lane, new SongNote(0.5, 2.5, MidiKeyboard.KeyOf(note), 1), session.Clock.Position);
            // Quads centred inside the note that use neither the bar nor the plain texture are
            // taken as its lettering.
            var glyphs = rig.Host.Drawn.Quads.ToArray().Count(q => q.Texture != PracticeArt.Bar && q.Texture != PracticeArt.Plain && rect.Contains(q.Destination.Center));
            Assert.True(glyphs >= 2, $"no name on the falling {rig.Piano.NoteNames.Of(MidiKeyboard.KeyOf(note))}");
        }
    }

    /// <summary>
    /// Taps the mode key until the wanted mode comes up. There is no timeout, so the mode must be
    /// one the key can reach.
    /// </summary>
    private static void Choose(PianoRig rig, PracticeMode mode)
    {
        while (rig.Piano.SongPlayer.Choices.Mode != mode)
        {
            rig.Host.TapKey(PracticeControls.ModeKey);
            rig.Step(2);
        }
    }

    /// <summary>Strikes a note through the MIDI port once the song reaches <paramref name="at"/>, and lets it go a frame later.</summary>
    private static void Strike(PianoRig rig, PracticeSession session, int note, double at)
    {
        // The tiny allowance absorbs rounding in the clock, which could otherwise delay the strike
        // by a frame. If the song is already past the time, the note is struck at once.
        StepUntil(rig, () => session.Clock.Position >= at - 1e-9);
        rig.Midi(0x90, (byte)note, 100);
        rig.Step();
        rig.Midi(0x80, (byte)note, 0);
        rig.Step();
    }

    /// <summary>
    /// Puts a key down and neither releases it nor steps a frame, so the caller must step before
    /// the song can respond.
    /// </summary>
    private static void Press(PianoRig rig, Source source, int note)
    {
        if (source == Source.Midi)
        {
            rig.Midi(0x90, (byte)note, 100);
            return;
        }
        var key = MidiKeyboard.KeyOf(note);
        var start = ComputerKeyboard.MapStart(rig.Piano, 0);
        // Looks for the white computer key whose offset from the start of the mapping lands on the
        // piano key. First throws if there is none, as for a black note or one out of reach.
        var binding = ComputerKeyboard.Bindings.First(b => !b.Black && start + b.WhiteOffset == key);
        rig.Host.PressKey(binding.Key);
    }

    /// <summary>
    /// Checks before stepping, so a condition already met costs no frame. The timeout counts the
    /// host's clock, not real time, and running out fails the test.
    /// </summary>
    private static void StepUntil(PianoRig rig, Func<bool> done, double timeoutSeconds = 30)
    {
        var until = rig.Host.Clock.Seconds + timeoutSeconds;
        while (!done())
        {
            Assert.True(rig.Host.Clock.Seconds < until, $"not done after {timeoutSeconds} s of the song's clock");
            rig.Step();
        }
    }

    private static async Task Drop(PianoRig rig, string path)
    {
        rig.Host.DropFile(path);
        rig.Step();
        // The first step takes up the dropped file, so FileLoading is read only after it. Loading
        // runs in real time, hence a real timeout, and the step that follows lets the piano act on
        // the result.
        await rig.Piano.FileLoading.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Step();
    }
}
