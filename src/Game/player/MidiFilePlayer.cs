using Lumen.Engine.Core;
using Lumen.Engine.Gui;
using Lumen.Engine.Graphics;
using Lumen.Game.piano;
using Lumen.Game.player.practice;
using Lumen.Game.shell;

namespace Lumen.Game.player;

/// <summary>
/// Plays a MIDI file dropped on the window (or opened by path) on the keyboard, as a MIDI keyboard of its own
/// would: keys light up and hold, the pedal sustains, and the view scrolls to a key struck out of sight. While a
/// song is loaded its notes fall onto the keys from a lane above them, and it can be practised (see
/// <see cref="PracticeSession"/>). Escape stops it. A file that cannot be played gets a toast and a log line, and
/// whatever was playing goes on. Files are read on a worker, so a slow disk never holds a frame up.
/// </summary>
internal sealed class MidiFilePlayer
{
    /// <summary>Share of the keyboard's height the falling notes take while a song is loaded.</summary>
    private const float LaneShare = 0.45f;

    private readonly PracticeChoices _choices = new();
    private readonly FallingNotes _falling = new();
    private readonly PracticeBar _bar = new();
    private readonly SummaryCard _card = new();
    private Task<(MidiSong? Song, string Problem, bool TooLarge)>? _loading;
    private string _loadingPath = "";
    private PracticeSession? _session;
    private string _name = "";
    private double _lastStep;

    public bool IsPlaying => _session is not null;

    /// <summary>The song being played and practised, if any.</summary>
    public PracticeSession? Session => _session;

    public PracticeChoices Choices => _choices;

    public SummaryCard Card => _card;

    /// <summary>A song began to play, with its path as it was given.</summary>
    public event Action<string>? Started;

    /// <summary>The dropped file being read, or a finished task (for a deterministic wait).</summary>
    public Task Loading => _loading ?? Task.CompletedTask;

    /// <summary>Takes this frame's dropped files and the practice keys, then plays the notes that are due.</summary>
    public void Step(EngineServices services, PianoTouchScript piano, bool striking)
    {
        foreach (var path in services.Input.FilesDroppedThisFrame)
            Open(path, services);
        if (_loading is { IsCompleted: true } loaded)
        {
            _loading = null;
            if (loaded.Exception is { } failure)
            {
                // The reader met damage of a kind it has no name for: still only this file's problem.
                services.Log.Error($"Playback: {_loadingPath} could not be read: {failure.InnerException}");
                services.Platform.Notify($"{Path.GetFileName(_loadingPath)} cannot be played.");
            }
            else
            {
                Play(loaded.Result, services, piano);
            }
        }
        if (_session is not { } session)
        {
            piano.practiceLane = 0f;
            return;
        }
        piano.practiceLane = (piano.H - piano.movedowntopbar) * LaneShare;
        if (striking && PracticeControls.Step(services.Input, piano, session, _choices, _bar) is { } said)
            NativeToast.ShowShort(services, said);
        var now = services.Time.Realtime;
        var wall = now - _lastStep;
        _lastStep = now;
        if (session.Step(wall, piano, striking))
            piano.metronomeClick?.Play();
        if (session.IsFinished)
            Stop(services, piano, "finished");
    }

    /// <summary>A key struck on the keyboard by any finger or device.</summary>
    public void Heard(int key, float velocity) => _session?.Heard(key);

    /// <summary>Draws the falling notes and the practice bar over the keyboard, and a run's card while it shows.</summary>
    public void Draw(GuiEventContext gui, PianoTouchScript piano, bool noteNames, double now)
    {
        if (_session is { } session && piano.practiceLane > 0f)
        {
            _falling.Draw(gui, piano, session, NotesLane(piano), noteNames);
            if (_bar.Run(gui, piano, session, _choices, PracticeBar.Area(Lane(piano))) is { } said)
                NativeToast.ShowShort(piano.Services, said);
        }
        _card.Draw(gui, piano, now);
    }

    /// <summary>The room above the keys a loaded song takes: the practice bar, then the falling notes.</summary>
    public static RectF Lane(PianoTouchScript piano) => new(0f, piano.yOffset + piano.movedowntopbar, piano.WidthScreen, piano.practiceLane);

    /// <summary>Where the notes fall, from under the practice bar down to the keys.</summary>
    public static RectF NotesLane(PianoTouchScript piano)
    {
        var lane = Lane(piano);
        var bar = PracticeBar.Area(lane);
        return lane with { Y = bar.YMax, Height = lane.YMax - bar.YMax };
    }

    /// <summary>The back key stops a song that is playing; true when it did, so the back key does nothing else.</summary>
    public bool TakeBack(EngineServices services, PianoTouchScript piano)
    {
        if (!IsPlaying || !services.Input.BackReleasedThisFrame)
            return false;
        Stop(services, piano, "stopped");
        return true;
    }

    /// <summary>
    /// Starts reading a song file to play, as a drop does: the one way in, for drops and the recent songs alike; a
    /// later one takes the place of one still being read.
    /// </summary>
    public void Open(string path, EngineServices services)
    {
        var name = Path.GetFileName(path);
        var extension = Path.GetExtension(path);
        if (!extension.Equals(".mid", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".midi", StringComparison.OrdinalIgnoreCase))
        {
            services.Log.Info($"Playback: {path} is not a MIDI file; only .mid files are played");
            services.Platform.Notify($"Only MIDI files (.mid) can be played: {name}");
            return;
        }
        _loadingPath = path;
        _loading = Task.Run(() => (MidiSong.Load(path, out var problem, out var tooLarge), problem, tooLarge));
    }

    private void Play((MidiSong? Song, string Problem, bool TooLarge) loaded, EngineServices services, PianoTouchScript piano)
    {
        var name = Path.GetFileName(_loadingPath);
        if (loaded.Song is not { } song)
        {
            services.Log.Warning($"Playback: {_loadingPath} cannot be played: {loaded.Problem}");
            // Size is the one reason a player can act on; damage inside a file is only named in the log.
            services.Platform.Notify(loaded.TooLarge
                ? $"{name} cannot be played: it is larger than {MidiSong.MaxFileBytes / (1024 * 1024)} MB, the most a song may be."
                : $"{name} cannot be played.");
            return;
        }
        if (IsPlaying)
            Stop(services, piano, "replaced");
        var session = new PracticeSession(song, _choices);
        session.RoundFinished += card => EndRun(services, card, whole: false, song.Hash);
        (_session, _name, _lastStep) = (session, name, services.Time.Realtime);
        _bar.PendingStart = null;
        _card.Hide();
        FitSongRange(piano, song);
        services.Log.Info($"Playback: playing {_loadingPath}, {song.Events.Count} events over {song.Events[^1].Seconds:0.0} s");
        services.Platform.Notify($"Playing {name}; Escape stops it.");
        Started?.Invoke(_loadingPath);
    }

    private void Stop(EngineServices services, PianoTouchScript piano, string how)
    {
        if (_session is not { } session)
            return;
        session.ReleaseAll(piano);
        _session = null;
        piano.practiceLane = 0f;
        services.Log.Info($"Playback: {_name} {how}");
        if (how == "finished" && session.Mode != PracticeMode.Listen && session.Clock.Loop is null)
            EndRun(services, session.Finish(), whole: true, session.Song.Hash);
    }

    // A whole run may set the song's best; a loop's round only shows how it went.
    private void EndRun(EngineServices services, ScoreCard card, bool whole, string songHash)
    {
        var (settings, log) = (services.Settings, services.Log);
        var best = BestScores.Best(settings, log, songHash);
        var newBest = whole && BestScores.Offer(settings, log, songHash, card);
        log.Info($"Practice: {_name} {(whole ? "run" : "loop round")}: on time {card.OnTime}, early {card.Early}, late {card.Late}, missed {card.Missed}, wrong {card.Wrong} of {card.Notes} notes, {card.Percent} %"
            + (newBest ? ", a new best" : ""));
        _card.Show(SummaryCard.Describe(card, best, newBest), services.Time.Realtime);
    }

    // The zoom shows the song's whole range where it fits (at most 20 keys across), centred on it.
    private static void FitSongRange(PianoTouchScript piano, MidiSong song)
    {
        if (song.Notes.Length == 0)
            return;
        var lowest = song.Notes.Min(n => KeyboardView.Slot(n.Key));
        var highest = song.Notes.Max(n => KeyboardView.Slot(n.Key)) + 1f;
        piano.vSliderValue = piano.keys = Math.Clamp(MathF.Ceiling(highest - lowest) + 1f, 5f, 20f);
        piano.hSliderValue = piano.View.ScrollCentring((lowest + highest) * 0.5f);
    }
}
