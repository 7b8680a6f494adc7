using Lumen.Engine.Hosting;
using Lumen.Game.player;
using Lumen.TestHost;
using NAudio.Midi;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// F6 in the real window, on a clock the test moves: a scripted player strikes a computer key every other frame,
/// each frame a long step of time, and F6 saves what the last ten minutes of it were.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class RecentTakeWindowTests
{
    private const int FirstStrikeFrame = 10;
    private const double TicksPerSecond = 960;
    private static readonly Key[] s_keys = [Key.Z, Key.X, Key.C, Key.V, Key.B, Key.N, Key.M];
    private static readonly int[] s_notes = [60, 62, 64, 65, 67, 69, 71];

    [Fact]
    public void F6_after_half_a_minute_of_playing_saves_the_notes_as_played()
    {
        // A strike a second for 30 s, each let go half a second later.
        var (midi, _) = Play(secondsPerFrame: 0.5, strikes: 30);

        Assert.Equal(Enumerable.Range(0, 30).Select(n => (s_notes[n % 7], (long)(n * TicksPerSecond), (int)(TicksPerSecond / 2))), midi);
    }

    [Fact]
    public void After_thirteen_minutes_of_playing_only_the_last_ten_are_kept_and_saved()
    {
        // A strike every 4 s for 800 s: the first 200 s fall out of the window.
        var (midi, recent) = Play(secondsPerFrame: 2, strikes: 200);

        var kept = Enumerable.Range(0, 200).Where(n => FirstStrikeFrame * 2 + n * 4.0 >= (FirstStrikeFrame + 2 * 200 + 2) * 2 - RetroBuffer.DefaultWindowSeconds).ToArray();
        Assert.Equal(kept.Select(n => s_notes[n % 7]), midi.Select(note => note.Note));
        Assert.Equal((kept.Length - 1) * 4 * TicksPerSecond, midi[^1].Start);
        Assert.InRange(recent.Count, 2 * kept.Length - 2, 2 * kept.Length + 2);
    }

    private static ((int Note, long Start, int Length)[] Notes, RetroBuffer Recent) Play(double secondsPerFrame, int strikes)
    {
        using var window = new PianoWindow(stepSeconds: secondsPerFrame);
        for (var n = 0; n < strikes; n++)
        {
            var frame = FirstStrikeFrame + 2 * n;
            window.Input.At(frame, new InputEvent(InputEventKind.KeyDown, default, Key: s_keys[n % 7]));
            window.Input.At(frame + 1, new InputEvent(InputEventKind.KeyUp, default, Key: s_keys[n % 7]));
        }
        var f6 = FirstStrikeFrame + 2 * strikes + 2;
        window.Input.At(f6, new InputEvent(InputEventKind.KeyDown, default, Key: TakeRecorder.SaveRecentKey));
        window.Input.At(f6 + 1, new InputEvent(InputEventKind.KeyUp, default, Key: TakeRecorder.SaveRecentKey));
        window.Frames = f6 + 3;
        TakeRecorder? recorder = null;
        window.AfterFrame = _ => recorder ??= window.Engine.Services.Objects.FindActiveComponent<TakeRecorder>();
        // Closing the window waits for the take's sound, so its files are whole once the run is over.
        window.Run("piano-recent-take");

        var folder = window.Engine.Services.Folders.RecordingsFolder;
        var path = Directory.GetFiles(folder, "*.mid").Single();
        Assert.StartsWith("Lumen Piano " + TakeRecorder.RecentKind + " ", Path.GetFileName(path), StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(folder, "*.wav"));
        var notes = new MidiFile(path, strictChecking: true).Events[0].OfType<NoteOnEvent>().Where(e => e.Velocity > 0)
            .Select(e => (e.NoteNumber, e.AbsoluteTime, e.NoteLength)).ToArray();
        return (notes, recorder!.Recent);
    }
}
