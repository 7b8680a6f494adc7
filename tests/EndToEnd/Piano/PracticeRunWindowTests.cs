using Lumen.Engine.Graphics;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.Game.Tests.Player.Practice;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// Practice runs in the real window, each on a small song dropped on it. The clock steps a 64th of a second a
/// frame, exact in binary, so a song's positions add up to its note times exactly and a round of a loop lasts
/// a whole number of frames.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class PracticeRunWindowTests
{
    private const double Step = 1.0 / 64;
    private const int C4 = 60, D4 = 62, E4 = 64, F4 = 65, G4 = 67, A4 = 69, B4 = 71;

    public enum Source { Midi, ComputerKeys }

    private static FixtureNote N(double start, int note, double length) => new(start, note, length);

    [Theory]
    [InlineData(Source.Midi)]
    [InlineData(Source.ComputerKeys)]
    public void Wait_for_me_holds_the_song_at_a_chord_until_both_its_keys_are_held(Source source)
    {
        using var window = new PianoWindow(stepSeconds: Step) { Frames = 1000 };
        // A C–E chord at one second, then G at two.
        var run = new SongRun(window, "chord.mid", [N(1.0, C4, 0.5), N(1.0, E4, 0.5), N(2.0, G4, 0.5)]).Choose(PracticeMode.WaitForMe);
        var atChord = new List<double>();
        void Record() => atChord.Add(run.Position);
        void Press(int note, int frame)
        {
            if (source == Source.Midi)
                run.Midi(note, on: true);
            else
                run.HoldComputerKey(note, frame);
        }
        KeyboardView view = default;
        RectF lane = default;
        var (pressed, movedOn, nextStop) = (0, 0, double.NaN);
        run.Steps
            .Until("the song to wait at the chord", () => run.Session?.IsWaiting == true)
            .Wait("a second of no keys", 64, Record, frame => Press(E4, frame))
            .Wait("half a second of one key", 32, Record, frame =>
            {
                (view, lane) = (run.Piano.View, MidiFilePlayer.NotesLane(run.Piano));
                run.Shoot(frame);
                Press(C4, frame);
                pressed = frame;
            })
            .Until("the song to move on", () => run.Position > 1.0, frame => movedOn = frame)
            .Until("the song to wait at G", () => run.Session?.IsWaiting == true, _ => nextStop = run.Position);
        var shot = run.Run($"practice-wait-for-me-{source}");

        Assert.True(atChord.Count >= 96, "the song was not seen waiting for a second and a half");
        Assert.All(atChord, position => Assert.Equal(1.0, position));
        // The key goes down on the frame after; the gate opens at the song's next step (computer keys are read
        // after the song's step, MIDI before it), and the song moves on at the step after that.
        Assert.InRange(movedOn - pressed, 2, 3);
        Assert.Equal(2.0, nextStop);

        // Stopped at the chord: its two notes stand on their keys, E4 held down, C4 and D4 not.
        var y = (int)lane.YMax - 4;
        foreach (var note in new[] { C4, E4 })
        {
            var falling = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(note)), y);
            Assert.True(falling.B > falling.R + 0.3f, $"no falling note on MIDI note {note}'s key: {falling}");
        }
        Assert.True(Offscreen.Brightness(shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(D4)), y)) < 0.2f, "the lane over D4 is not bare");
        var keyY = (int)(lane.YMax + (shot.Height - lane.YMax) * 0.75f); // below the black keys, above middle C's mark
        var held = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(E4)), keyY);
        foreach (var note in new[] { C4, D4 })
        {
            var up = shot.PixelAt((int)view.KeyCentre(MidiKeyboard.KeyOf(note)), keyY);
            Assert.True(Offscreen.Brightness(held) < Offscreen.Brightness(up) - 0.02f, $"held E4 {held} is not darker than MIDI note {note}'s key {up}");
        }
    }

    [Fact]
    public void At_half_tempo_a_song_takes_twice_its_time_and_the_tempo_stays_for_the_next_song()
    {
        using var window = new PianoWindow(stepSeconds: Step) { Frames = 1000 };
        // Two seconds long: its last note ends at 2.0.
        var run = new SongRun(window, "tempo.mid", [N(0.0, C4, 0.5), N(1.0, E4, 1.0)]);
        PracticeSession? tempoSet = null;
        var (started, full, half) = (0.0, 0.0, 0.0);
        run.Steps
            .Until("the song to start", () => run.Position == 0, _ => started = run.Now)
            .Until("the song to end", () => run.Session is null, frame =>
            {
                full = run.Now - started;
                run.DropAgain(frame);
            });
        run.Read()
            .Until("the song again", () => run.Session is not null, frame =>
            {
                tempoSet = run.Session;
                for (var i = 0; i < 10; i++)
                    run.Tap(PracticeControls.TempoDown, frame + 2 * i);
            })
            .Until("the tempo at 50 %", () => run.Session?.Clock.Tempo == 0.5, run.DropAgain);
        run.Read()
            .Until("the song at 50 %", () => run.Session is { } session && session != tempoSet, frame =>
            {
                started = run.Now;
                run.Shoot(frame + 64);
            })
            .Until("the song at 50 % to end", () => run.Session is null, _ => half = run.Now - started);
        run.Run("practice-half-tempo");

        Assert.Equal(2.0, full, Step);
        Assert.Equal(2 * full, half, Step);
        Assert.Contains(run.LogLines, line => line == "Playback: tempo.mid replaced");
    }

    [Fact]
    public void An_a_b_loop_plays_each_round_exactly_as_the_one_before()
    {
        using var window = new PianoWindow(stepSeconds: Step) { Frames = 2000 };
        var run = new SongRun(window, "scale.mid", [N(0.5, C4, 0.2), N(1.0, D4, 0.2), N(1.5, E4, 0.2), N(2.0, F4, 0.2), N(2.5, G4, 0.2), N(3.0, A4, 0.2)]);
        // What the song strikes in each round, where it is then and on which frame.
        var struck = new List<(int Round, int Key, double Position, int Frame)>();
        var (round, last) = (0, double.NaN);
        (double Start, double End) loop = default;
        // A round ends where the song goes back to the count-in before the loop's start.
        bool ThreeRounds()
        {
            if (run.Position < last && ++round == 2)
                run.Shoot(window.Input.Frames + 100);
            last = run.Position;
            return round == 3;
        }
        run.Steps
            .Until("the song at 0.9 s", () => run.Position >= 0.9, frame => run.Tap(PracticeControls.LoopKey, frame))
            .Until("the song at 2.3 s", () => run.Position >= 2.3, frame => run.Tap(PracticeControls.LoopKey, frame))
            .Until("the loop", () => run.Session?.Clock.Loop is not null, _ =>
            {
                (loop, last) = (run.Session!.Clock.Loop!.Value, run.Position);
                run.Piano.Struck += (key, _) => struck.Add((round, key, run.Position, window.Input.Frames));
            })
            .Until("three rounds", ThreeRounds);
        run.Run("practice-loop");

        int[] keys = [MidiKeyboard.KeyOf(D4), MidiKeyboard.KeyOf(E4), MidiKeyboard.KeyOf(F4)];
        var rounds = struck.GroupBy(s => s.Round).Select(r => r.ToArray()).ToArray();
        Assert.Equal(3, rounds.Length);
        // Each round lasts the loop and its count-in of four beats, a whole number of frames.
        var roundFrames = (int)((loop.End - loop.Start + Metronome.CountInBeats * 0.5) / Step);
        for (var r = 0; r < rounds.Length; r++)
        {
            Assert.Equal(keys, rounds[r].Select(s => s.Key));
            Assert.Equal(rounds[0].Select(s => s.Position), rounds[r].Select(s => s.Position));
            Assert.Equal(rounds[0].Select(s => s.Frame + r * roundFrames), rounds[r].Select(s => s.Frame));
        }
        Assert.DoesNotContain(run.LogLines, line => line.StartsWith("Practice:", StringComparison.Ordinal)); // listening scores nothing
    }

    [Fact]
    public void A_run_played_along_with_two_wrong_keys_and_a_late_note_ends_on_its_score_card()
    {
        using var window = new PianoWindow(stepSeconds: Step) { Frames = 1000 };
        var run = new SongRun(window, "run.mid", [N(1.0, C4, 0.3), N(2.0, D4, 0.3), N(3.0, E4, 0.3), N(4.0, F4, 0.3)]).Choose(PracticeMode.PlayAlong);
        // Each key goes down as the song reaches its time and comes up a frame later.
        foreach (var (note, at) in new[] { (C4, 1.0), (D4, 2.15), (A4, 2.5), (B4, 2.6), (E4, 3.0), (F4, 4.0) })
        {
            run.Steps
                .Until($"the song at {at} s", () => run.Position >= at, _ => run.Midi(note, on: true))
                .Wait($"MIDI note {note} held", 1, then: _ => run.Midi(note, on: false));
        }
        run.Steps.Until("the run's score", () => run.LogLines.Any(line => line.StartsWith("Practice:", StringComparison.Ordinal)), frame => run.Shoot(frame + 1))
            .Wait("the card drawn", 2);
        var shot = run.Run("practice-score-card");

        Assert.Contains("Practice: run.mid run: on time 3, early 0, late 1, missed 0, wrong 2 of 4 notes, 25 %, a new best", run.LogLines);
        Assert.Equal("On time 3 · early 0 · late 1 · missed 0 · wrong 2 (of 4 notes)\n25 % — a new best", run.Piano.SongPlayer.Card.Text);
        var piano = run.Piano;
        var middle = new RectF(piano.WidthScreen * 0.5f - 200f, piano.yOffset + piano.H * 0.5f - 40f, 400f, 80f);
        Assert.True(Offscreen.Brightness(shot.PixelAt((int)middle.X, (int)middle.Y)) < 0.3f, "no dark card in the middle of the keys");
        Offscreen.AssertHasInk(shot, middle);
    }
}
