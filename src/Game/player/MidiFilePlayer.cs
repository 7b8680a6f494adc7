using Lumen.Engine.Core;
using Lumen.Engine.Midi;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Plays a MIDI file dropped on the window on the keyboard, as a MIDI keyboard of its own would: keys light up
/// and hold, the pedal sustains, and the view scrolls to a key struck out of sight. Escape stops it. A file that
/// cannot be played gets a toast and a log line, and whatever was playing goes on. Files are read on a worker, so
/// a slow disk never holds a frame up.
/// </summary>
internal sealed class MidiFilePlayer
{
    private readonly MidiKeyboard _keys = new();
    private Task<(MidiSong? Song, string Problem, bool TooLarge)>? _loading;
    private string _loadingPath = "";
    private MidiSong? _song;
    private string _name = "";
    private int _next;
    private double _startedAt;

    public bool IsPlaying => _song is not null;

    /// <summary>The dropped file being read, or a finished task (for a deterministic wait).</summary>
    public Task Loading => _loading ?? Task.CompletedTask;

    /// <summary>Takes this frame's dropped files, then plays the notes that are due.</summary>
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
        if (_song is not { } song)
            return;
        var now = services.Time.Realtime - _startedAt;
        var events = song.Events;
        while (_next < events.Count && events[_next].Seconds <= now)
        {
            var message = events[_next++].Message;
            _keys.Apply(message, piano, striking);
            if (message.Kind == MidiMessageKind.NoteOn && MidiKeyboard.KeyOf(message.Number) is >= 0 and var key)
                BringIntoView(piano, key);
        }
        if (_next >= events.Count)
            Stop(services, piano, "finished");
    }

    /// <summary>The back key stops a song that is playing; true when it did, so the back key does nothing else.</summary>
    public bool TakeBack(EngineServices services, PianoTouchScript piano)
    {
        if (!IsPlaying || !services.Input.BackReleasedThisFrame)
            return false;
        Stop(services, piano, "stopped");
        return true;
    }

    private void Open(string path, EngineServices services)
    {
        var name = Path.GetFileName(path);
        var extension = Path.GetExtension(path);
        if (!extension.Equals(".mid", StringComparison.OrdinalIgnoreCase) && !extension.Equals(".midi", StringComparison.OrdinalIgnoreCase))
        {
            services.Log.Info($"Playback: {path} is not a MIDI file; only .mid files are played");
            services.Platform.Notify($"Only MIDI files (.mid) can be played: {name}");
            return;
        }
        // A later drop takes the place of one still being read.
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
        (_song, _name, _next, _startedAt) = (song, name, 0, services.Time.Realtime);
        services.Log.Info($"Playback: playing {_loadingPath}, {song.Events.Count} events over {song.Events[^1].Seconds:0.0} s");
        services.Platform.Notify($"Playing {name}; Escape stops it.");
    }

    private void Stop(EngineServices services, PianoTouchScript piano, string how)
    {
        _keys.ReleaseAll(piano);
        _song = null;
        services.Log.Info($"Playback: {_name} {how}");
    }

    // A key struck out of sight is brought to the middle of the view.
    private static void BringIntoView(PianoTouchScript piano, int key)
    {
        var view = piano.View;
        if (!view.IsInView(key))
            piano.hSliderValue = view.ScrollCentring(key);
    }
}
