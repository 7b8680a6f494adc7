using System.Globalization;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Sdks.Android;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// F5 starts and stops a recording of what is played on the keyboard: every strike (fingers, mouse, computer
/// keys, MIDI), every release, sustain and instrument changes. On stop the take is written as a MIDI file at
/// once and rendered to a WAV file on a worker thread, both into the recordings folder; a toast names them.
/// A small badge shows the recording's time, then the render's progress. Quitting stops a take and waits for
/// its sound (up to <see cref="QuitWait"/>), the badge still showing; the files left unfinished by a run that
/// could not wait are removed at the next start.
/// </summary>
public sealed class TakeRecorder : Component, IDrawStage
{
    public const Key ToggleKey = Key.F5;

    // Over the keyboard and its header, under the help card and the system's dialogs.
    public const int DrawOrder = 700;

    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(30);
    private static readonly Color s_badge = new(0.08f, 0.08f, 0.1f, 0.8f);
    private static readonly Color s_red = Color.FromBytes(0xE5, 0x39, 0x35);

    /// <summary>Scene: the keyboard that is recorded.</summary>
    public PianoTouchScript? piano;

    /// <summary>Scene: how the phone's overlays are drawn; the badge takes their look.</summary>
    public SystemUi? ui;

    private readonly List<TakeEvent> _events = [];
    private readonly bool[] _wasHeld = new bool[PianoKeys.Count];
    private readonly List<Saving> _savings = [];
    private readonly Func<bool> _holdsQuit;
    private double _startedAt;
    private double _quitWaitEnds = double.PositiveInfinity;
    private bool _sustain;
    private int _instrument;

    public TakeRecorder() => _holdsQuit = HoldsQuit;

    public bool IsRecording { get; private set; }

    /// <summary>True while a stopped take's sound is still being rendered.</summary>
    public bool IsSaving => _savings.Count > 0;

    /// <summary>Completes when every render under way has finished (for a deterministic wait).</summary>
    internal Task WhenSaved => Task.WhenAll(_savings.Select(saving => saving.Task!));

    private RecordingsFolder Folder => new(Services.Folders.RecordingsFolder);

    protected override void OnStart() => Folder.RemoveStalePartials(Services.Log);

    protected override void OnEnabled()
    {
        Services.Platform.HoldQuitWhile(_holdsQuit);
        Services.Drawing.Add(this, DrawOrder);
        if (piano is not null)
            piano.Struck += OnStruck;
    }

    protected override void OnDisabled()
    {
        if (IsRecording)
            Stop();
        Services.Drawing.Remove(this);
        Services.Platform.ReleaseQuitHold(_holdsQuit);
        if (piano is not null)
            piano.Struck -= OnStruck;
    }

    // The run ends now (the window closed, or the wait for a requested quit is over): whatever still renders is
    // waited for here, before anything is destroyed, for the exit guard ends the process as it is.
    protected override void OnQuitting()
    {
        FinishBeforeQuitting();
        if (_savings.Count == 0)
            return;
        var left = TimeSpan.FromSeconds(Math.Clamp(_quitWaitEnds - Services.Time.Realtime, 0, QuitWait.TotalSeconds));
        try
        {
            if (!WhenSaved.Wait(left))
                Services.Log.Error("Recording: the sound was not finished in time; its MIDI file is kept");
        }
        catch (AggregateException)
        {
            // Reported below with the rest.
        }
        ReportFinishedSavings();
    }

    protected override void OnFrame()
    {
        ReportFinishedSavings();
        if (piano is null)
            return;
        if (Services.Platform.QuitRequested)
        {
            FinishBeforeQuitting();
            return;
        }
        if (IsRecording)
            Follow();
        if (Services.Input.WasKeyPressedThisFrame(ToggleKey))
        {
            if (IsRecording)
                Stop();
            else
                Start();
        }
    }

    // A quit asked for (the back key, a termination signal) waits while a take is recorded or its sound renders:
    // it is the user's music, and a long take renders in seconds.
    private bool HoldsQuit() => (IsRecording || IsSaving) && Services.Time.Realtime < _quitWaitEnds;

    // Once, when the run is to end: the take stops and the wait for its sound begins.
    private void FinishBeforeQuitting()
    {
        if (!double.IsPositiveInfinity(_quitWaitEnds))
            return;
        _quitWaitEnds = Services.Time.Realtime + QuitWait.TotalSeconds;
        if (IsRecording)
            Stop();
        if (IsSaving)
            Services.Log.Info("Recording: finishing the sound of the last take before quitting");
    }

    void IDrawStage.Draw(DrawList target)
    {
        if (ui is null || (!IsRecording && !IsSaving))
            return;
        var size = Math.Clamp(Services.Screen.Height / 45f, 12f, 22f);
        var text = IsRecording ? Elapsed() : $"Saving recording {(int)(_savings[0].Progress * 100)} %";
        var width = ui.Measure(text, size, float.PositiveInfinity, bold: true).X + size * 2.6f;
        var badge = new RectF(Services.Screen.Width - width - size, size * 0.6f, width, size * 2f);
        target.FillRect(badge, s_badge);
        var dot = size * 0.7f;
        target.FillRect(new RectF(badge.X + size * 0.6f, badge.Center.Y - dot * 0.5f, dot, dot), IsRecording ? s_red : ui.Look.Accent);
        ui.Text(target, text, badge with { X = badge.X + size * 1.8f, Width = badge.Width - size * 2f }, size, Color.White, HorizontalAlignment.Left, bold: true);
    }

    private void Start()
    {
        var keyboard = piano!;
        _events.Clear();
        _startedAt = Services.Time.Realtime;
        _sustain = keyboard.sustain;
        _instrument = InstrumentOf(keyboard);
        Array.Copy(keyboard.playedSound, _wasHeld, PianoKeys.Count);
        _events.Add(new TakeEvent(0, TakeEventKind.Instrument, _instrument));
        _events.Add(new TakeEvent(0, TakeEventKind.Sustain, _sustain ? 1 : 0));
        IsRecording = true;
        Services.Log.Info("Recording started");
    }

    private void Stop()
    {
        Follow();
        IsRecording = false;
        var keyboard = piano!;
        var take = new Take([.. _events],
        [
            new TakeInstrument(keyboard.Instrument1, keyboard.Inst1Offset, keyboard.Vol1),
            new TakeInstrument(keyboard.Instrument2, keyboard.Inst2Offset, keyboard.Vol2),
            new TakeInstrument(keyboard.Instrument3, keyboard.Inst3Offset, keyboard.Vol3),
        ], keyboard.TransposeOffset);
        if (!take.HasNotes)
        {
            Services.Log.Info("Recording stopped: nothing was played, nothing is saved");
            Services.Platform.Notify("Nothing was played, so no recording was saved.");
            return;
        }
        string midiPath;
        try
        {
            var name = Folder.NewTake(".mid", ".wav");
            midiPath = name + ".mid";
            var midi = TakeMidiFile.Bytes(take);
            RecordingsFolder.Write(midiPath, file => file.Write(midi));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Services.Log.Error($"Recording: the files could not be written to {Services.Folders.RecordingsFolder}: {e.Message}");
            Services.Platform.Notify("The recording could not be saved.");
            return;
        }
        Services.Log.Info($"Recording stopped: {take.Events.Count} events, MIDI saved to {midiPath}");
        var saving = new Saving(Path.ChangeExtension(midiPath, ".wav"));
        saving.Task = Task.Run(() => Render(take, saving));
        _savings.Add(saving);
    }

    private void Render(Take take, Saving saving) =>
        RecordingsFolder.Write(saving.WavPath, file => new TakeRenderer(take, Services.Audio.SampleRate).Render(file, progress => saving.Progress = progress));

    private void ReportFinishedSavings()
    {
        for (var i = _savings.Count - 1; i >= 0; i--)
        {
            var saving = _savings[i];
            if (!saving.Task!.IsCompleted)
                continue;
            _savings.RemoveAt(i);
            var name = Path.GetFileNameWithoutExtension(saving.WavPath);
            if (saving.Task.Exception is { } failure)
            {
                Services.Log.Error($"Recording: the sound could not be rendered to {saving.WavPath}: {failure.InnerException?.Message}");
                Services.Platform.Notify($"Recording saved as MIDI only: {name}.mid");
            }
            else
            {
                Services.Log.Info($"Recording: sound saved to {saving.WavPath}");
                Services.Platform.Notify($"Recording saved: {name}.mid and .wav");
            }
        }
    }

    private void OnStruck(int key, float velocity)
    {
        if (IsRecording)
            _events.Add(new TakeEvent(Now(), TakeEventKind.Strike, key, velocity));
    }

    // Releases, sustain and the instrument are read off the keyboard once a frame: a frame late at most.
    private void Follow()
    {
        var keyboard = piano!;
        var now = Now();
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            var held = keyboard.playedSound[key];
            if (_wasHeld[key] && !held)
                _events.Add(new TakeEvent(now, TakeEventKind.Release, key));
            _wasHeld[key] = held;
        }
        if (keyboard.sustain != _sustain)
        {
            _sustain = keyboard.sustain;
            _events.Add(new TakeEvent(now, TakeEventKind.Sustain, _sustain ? 1 : 0));
        }
        var instrument = InstrumentOf(keyboard);
        if (instrument != _instrument)
        {
            _instrument = instrument;
            _events.Add(new TakeEvent(now, TakeEventKind.Instrument, instrument));
        }
    }

    private double Now() => Services.Time.Realtime - _startedAt;

    private string Elapsed()
    {
        var seconds = (int)Now();
        return string.Create(CultureInfo.InvariantCulture, $"REC {seconds / 60}:{seconds % 60:00}");
    }

    private static int InstrumentOf(PianoTouchScript keyboard) => keyboard.inst2 ? 2 : keyboard.inst3 ? 3 : 1;

    private sealed class Saving(string wavPath)
    {
        public string WavPath { get; } = wavPath;

        public Task? Task { get; set; }

        private float _progress;

        public float Progress
        {
            get => Volatile.Read(ref _progress);
            set => Volatile.Write(ref _progress, value);
        }
    }
}
