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
/// Whatever the recording does, the last ten minutes played are kept in memory, and F6 saves them the same way.
/// A small badge shows the recording's time, then the render's progress. Quitting stops a take and waits for
/// its sound (up to <see cref="QuitWait"/>), the badge still showing; the files left unfinished by a run that
/// could not wait are removed at the next start.
/// </summary>
public sealed class TakeRecorder : Component, IDrawStage
{
    public const Key ToggleKey = Key.F5;
    public const Key SaveRecentKey = Key.F6;

    /// <summary>What the names of the files F6 saves start with, after the app's name.</summary>
    public const string RecentKind = "Retro";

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
    private readonly TakeSaver _saver = new();
    private readonly RetroBuffer _recent = new();
    private readonly Func<bool> _holdsQuit;
    private double _startedAt;
    private double _quitWaitEnds = double.PositiveInfinity;
    private bool _sustain;
    private int _instrument;

    public TakeRecorder() => _holdsQuit = HoldsQuit;

    public bool IsRecording { get; private set; }

    /// <summary>True while a stopped take's sound is still being rendered.</summary>
    public bool IsSaving => _saver.IsSaving;

    /// <summary>Completes when every render under way has finished (for a deterministic wait).</summary>
    internal Task WhenSaved => _saver.WhenSaved;

    /// <summary>What F6 would save now, as kept in memory.</summary>
    internal RetroBuffer Recent => _recent;

    protected override void OnStart() => new RecordingsFolder(Services.Folders.RecordingsFolder).RemoveStalePartials(Services.Log);

    protected override void OnEnabled()
    {
        Services.Platform.HoldQuitWhile(_holdsQuit);
        Services.Drawing.Add(this, DrawOrder);
        if (piano is null)
            return;
        piano.Struck += OnStruck;
        _sustain = piano.sustain;
        _instrument = InstrumentOf(piano);
        Array.Copy(piano.playedSound, _wasHeld, PianoKeys.Count);
        _recent.Reset(_instrument, _sustain);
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
        if (!_saver.IsSaving)
            return;
        var left = TimeSpan.FromSeconds(Math.Clamp(_quitWaitEnds - Services.Time.Realtime, 0, QuitWait.TotalSeconds));
        if (!_saver.Wait(left))
            Services.Log.Error("Recording: the sound was not finished in time; its MIDI file is kept");
        _saver.ReportFinished(Services);
    }

    protected override void OnFrame()
    {
        _saver.ReportFinished(Services);
        if (piano is null)
            return;
        if (Services.Platform.QuitRequested)
        {
            FinishBeforeQuitting();
            return;
        }
        Follow();
        if (Services.Input.WasKeyPressedThisFrame(ToggleKey))
        {
            if (IsRecording)
                Stop();
            else
                Start();
        }
        if (Services.Input.WasKeyPressedThisFrame(SaveRecentKey))
            SaveRecent();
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
        var text = IsRecording ? Elapsed() : $"Saving recording {(int)(_saver.Progress * 100)} %";
        var width = ui.Measure(text, size, float.PositiveInfinity, bold: true).X + size * 2.6f;
        var badge = new RectF(Services.Screen.Width - width - size, size * 0.6f, width, size * 2f);
        target.FillRect(badge, s_badge);
        var dot = size * 0.7f;
        target.FillRect(new RectF(badge.X + size * 0.6f, badge.Center.Y - dot * 0.5f, dot, dot), IsRecording ? s_red : ui.Look.Accent);
        ui.Text(target, text, badge with { X = badge.X + size * 1.8f, Width = badge.Width - size * 2f }, size, Color.White, HorizontalAlignment.Left, bold: true);
    }

    private void Start()
    {
        _events.Clear();
        _startedAt = Services.Time.Realtime;
        _events.Add(new TakeEvent(0, TakeEventKind.Instrument, _instrument));
        _events.Add(new TakeEvent(0, TakeEventKind.Sustain, _sustain ? 1 : 0));
        IsRecording = true;
        Services.Log.Info("Recording started");
    }

    private void Stop()
    {
        Follow();
        IsRecording = false;
        var take = TakeOf([.. _events]);
        if (!take.HasNotes)
        {
            Services.Log.Info("Recording stopped: nothing was played, nothing is saved");
            Services.Platform.Notify("Nothing was played, so no recording was saved.");
            return;
        }
        _saver.Save(Services, take, "", "Recording stopped");
    }

    // Nothing leaves the memory until asked for; the buffer keeps going after it is saved.
    private void SaveRecent()
    {
        var take = TakeOf(_recent.Snapshot(Services.Time.Realtime, piano!.playedSound));
        if (!take.HasNotes)
        {
            Services.Log.Info("Recording: nothing was played in the last 10 minutes, nothing is saved");
            Services.Platform.Notify("Nothing was played in the last 10 minutes, so nothing was saved.");
            return;
        }
        _saver.Save(Services, take, RecentKind, "Recording: the last 10 minutes played");
    }

    private Take TakeOf(List<TakeEvent> events)
    {
        var keyboard = piano!;
        return new Take(events,
        [
            new TakeInstrument(keyboard.Instrument1, keyboard.Inst1Offset, keyboard.Vol1),
            new TakeInstrument(keyboard.Instrument2, keyboard.Inst2Offset, keyboard.Vol2),
            new TakeInstrument(keyboard.Instrument3, keyboard.Inst3Offset, keyboard.Vol3),
        ], keyboard.TransposeOffset);
    }

    private void OnStruck(int key, float velocity) => Played(TakeEventKind.Strike, key, velocity);

    // Releases, sustain and the instrument are read off the keyboard once a frame: a frame late at most.
    private void Follow()
    {
        var keyboard = piano!;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            var held = keyboard.playedSound[key];
            if (_wasHeld[key] && !held)
                Played(TakeEventKind.Release, key);
            _wasHeld[key] = held;
        }
        if (keyboard.sustain != _sustain)
        {
            _sustain = keyboard.sustain;
            Played(TakeEventKind.Sustain, _sustain ? 1 : 0);
        }
        var instrument = InstrumentOf(keyboard);
        if (instrument != _instrument)
        {
            _instrument = instrument;
            Played(TakeEventKind.Instrument, instrument);
        }
    }

    private void Played(TakeEventKind kind, int value, float velocity = 0f)
    {
        var now = Services.Time.Realtime;
        _recent.Add(new TakeEvent(now, kind, value, velocity));
        if (IsRecording)
            _events.Add(new TakeEvent(now - _startedAt, kind, value, velocity));
    }

    private string Elapsed()
    {
        var seconds = (int)(Services.Time.Realtime - _startedAt);
        return string.Create(CultureInfo.InvariantCulture, $"REC {seconds / 60}:{seconds % 60:00}");
    }

    private static int InstrumentOf(PianoTouchScript keyboard) => keyboard.inst2 ? 2 : keyboard.inst3 ? 3 : 1;
}
