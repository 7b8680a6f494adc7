using Lumen.Engine.Core;

namespace Lumen.Game.player;

/// <summary>
/// Saves takes into the recordings folder: the MIDI file at once, the WAV rendered on a worker thread, each under
/// a partial name until whole; a toast names them when the sound is done. Several can render at once.
/// </summary>
internal sealed class TakeSaver
{
    private readonly List<Saving> _savings = [];

    public bool IsSaving => _savings.Count > 0;

    /// <summary>How far the oldest render under way has come, 0…1.</summary>
    public float Progress => _savings.Count > 0 ? _savings[0].Progress : 0f;

    /// <summary>Completes when every render under way has finished.</summary>
    public Task WhenSaved => Task.WhenAll(_savings.Select(saving => saving.Task!));

    /// <summary>
    /// Writes <paramref name="take"/>'s MIDI file under a new name of <paramref name="kind"/> ("" for an F5 take)
    /// and starts its render; the log line begins with <paramref name="logPrefix"/>. False when nothing could be written.
    /// </summary>
    public bool Save(EngineServices services, Take take, string kind, string logPrefix)
    {
        string midiPath;
        try
        {
            var name = new RecordingsFolder(services.Folders.RecordingsFolder).NewTake(kind, ".mid", ".wav");
            midiPath = name + ".mid";
            var midi = TakeMidiFile.Bytes(take);
            RecordingsFolder.Write(midiPath, file => file.Write(midi));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Log.Error($"Recording: the files could not be written to {services.Folders.RecordingsFolder}: {e.Message}");
            services.Platform.Notify("The recording could not be saved.");
            return false;
        }
        services.Log.Info($"{logPrefix}: {take.Events.Count} events, MIDI saved to {midiPath}");
        var saving = new Saving(Path.ChangeExtension(midiPath, ".wav"));
        var sampleRate = services.Audio.SampleRate;
        saving.Task = Task.Run(() => RecordingsFolder.Write(saving.WavPath,
            file => new TakeRenderer(take, sampleRate).Render(file, progress => saving.Progress = progress)));
        _savings.Add(saving);
        return true;
    }

    /// <summary>Waits up to <paramref name="left"/> for the renders under way; false when one was not done in time.</summary>
    public bool Wait(TimeSpan left)
    {
        try
        {
            return WhenSaved.Wait(left);
        }
        catch (AggregateException)
        {
            return true; // a failed render is reported with the rest
        }
    }

    /// <summary>Names the finished renders in a toast and the log, and forgets them.</summary>
    public void ReportFinished(EngineServices services)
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
                services.Log.Error($"Recording: the sound could not be rendered to {saving.WavPath}: {failure.InnerException?.Message}");
                services.Platform.Notify($"Recording saved as MIDI only: {name}.mid");
            }
            else
            {
                services.Log.Info($"Recording: sound saved to {saving.WavPath}");
                services.Platform.Notify($"Recording saved: {name}.mid and .wav");
            }
        }
    }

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
