using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;
using Lumen.Game.player;
using Lumen.Game.player.practice;
using Lumen.Game.Tests.Player.Practice;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// A song built in code, dropped on the piano in the window on its first frames and practised by the steps a
/// test adds: keys tapped, notes played from MIDI or the computer keyboard. The window stops once the steps are
/// done.
/// </summary>
internal sealed class SongRun
{
    // The frame after the first, the one Read's wait of a frame from the first reaches, as for any later drop.
    private const int DropFrame = 1;

    private readonly PianoWindow _window;

    public SongRun(PianoWindow window, string name, params FixtureNote[][] tracks)
    {
        _window = window;
        Path = PracticeSongs.Write(window.Folder, name, tracks);
        window.ScreenshotAt = int.MaxValue;
        window.Input.At(DropFrame, new InputEvent(InputEventKind.FileDropped, default, Path: Path));
        window.AfterFrame = Steps.After;
        window.StopWhen = () => Steps.Finished;
        Read().Until("the song to play", () => Session is not null);
    }

    public string Path { get; }

    public FrameSteps Steps { get; } = new();

    public PianoTouchScript Piano => _window.Piano;

    /// <summary>The song loaded now, if any.</summary>
    public PracticeSession? Session => Piano.SongPlayer.Session;

    /// <summary>Where the song is now; NaN with none loaded.</summary>
    public double Position => Session?.Clock.Position ?? double.NaN;

    public double Now => _window.Engine.Services.Time.Realtime;

    public IEnumerable<string> LogLines => _window.EngineLog.Entries.Select(e => e.Text);

    /// <summary>Taps the practice mode key until <paramref name="mode"/> is chosen, from the first mode.</summary>
    public SongRun Choose(PracticeMode mode)
    {
        for (var m = PracticeMode.Listen; m < mode; m++)
        {
            var before = m;
            Steps.Until($"the mode {before}", () => Piano.SongPlayer.Choices.Mode == before, frame => Tap(PracticeControls.ModeKey, frame));
        }
        Steps.Until($"the mode {mode}", () => Piano.SongPlayer.Choices.Mode == mode);
        return this;
    }

    /// <summary>Presses and lets go of <paramref name="key"/> on the two frames after <paramref name="frame"/>.</summary>
    public void Tap(Key key, int frame)
    {
        _window.Input.At(frame + 1, new InputEvent(InputEventKind.KeyDown, default, Key: key));
        _window.Input.At(frame + 2, new InputEvent(InputEventKind.KeyUp, default, Key: key));
    }

    /// <summary>Drops the song again on the frame after <paramref name="frame"/>; <see cref="Read"/> waits for it.</summary>
    public void DropAgain(int frame) => _window.Input.At(frame + 1, new InputEvent(InputEventKind.FileDropped, default, Path: Path));

    /// <summary>Lets the frame the song is dropped on go by, then waits for the worker to have read it.</summary>
    public FrameSteps Read() => Steps
        .Wait("the drop", 1)
        .Until("the song to be read", () => Piano.FileLoading.Wait(Waits.Limit) ? true : throw new TimeoutException($"the song was not read in {Waits.Limit}"));

    /// <summary>A MIDI keyboard sends a note on (or off); the piano takes it at its next frame.</summary>
    public void Midi(int note, bool on) =>
        _window.Engine.Services.Midi.Post([on ? (byte)0x90 : (byte)0x80, (byte)note, on ? (byte)100 : (byte)0], Now);

    /// <summary>Holds down, from the frame after <paramref name="frame"/>, the computer key that plays <paramref name="note"/> now.</summary>
    public void HoldComputerKey(int note, int frame)
    {
        var keysOf = Enumerable.Range(0, PianoKeys.Count).Select(_ => new List<Key>()).ToArray();
        new ComputerKeyboard().MapKeys(Piano, keysOf);
        var key = keysOf[MidiKeyboard.KeyOf(note)].FirstOrDefault();
        Assert.True(key != Key.None, $"no computer key plays MIDI note {note} in this view");
        _window.Input.At(frame + 1, new InputEvent(InputEventKind.KeyDown, default, Key: key));
    }

    /// <summary>Takes the screenshot of this frame.</summary>
    public void Shoot(int frame) => _window.ScreenshotAt = frame;

    /// <summary>Runs the window until the steps are done; a run that stops short says what it was waiting for.</summary>
    public Texture Run(string screenshot)
    {
        Texture shot;
        try
        {
            shot = _window.Run(screenshot);
        }
        catch (Exception e) when (!Steps.Finished)
        {
            throw new InvalidOperationException($"the run stopped {Steps.Pending}", e);
        }
        Steps.AssertFinished();
        return shot;
    }
}
