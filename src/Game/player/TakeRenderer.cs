using Lumen.Engine.Audio;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Renders a take offline through a mixer of its own, the keyboard's voice pairs replayed sample-exactly: each
/// event applies at the first frame at or after its time, a released key falls silent unless sustain is on,
/// turning sustain off silences every released key, and the last notes ring out (at most <see cref="TailSeconds"/>).
/// Runs on any thread; nothing it touches is shared with the live mixer but the clips, which are read-only.
/// </summary>
internal sealed class TakeRenderer(Take take, int sampleRate)
{
    public const double TailSeconds = 20;

    private readonly AudioMixer _mixer = new(sampleRate, static () => 0);
    private readonly AudioSource[] _first = new AudioSource[PianoKeys.Count];
    private readonly AudioSource[] _second = new AudioSource[PianoKeys.Count];
    private readonly int[] _next = new int[PianoKeys.Count];
    private readonly bool[] _held = new bool[PianoKeys.Count];
    private readonly float[] _block = new float[AudioMixer.MaxBlockFrames * 2];
    private long _frame;
    private int _instrument = 1;
    private bool _sustain;

    /// <summary>Writes the take as a WAV file into <paramref name="output"/>, reporting progress from 0 to 1.</summary>
    public void Render(Stream output, Action<float> progress, CancellationToken cancel = default)
    {
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            _first[key] = _mixer.CreateSource();
            _second[key] = _mixer.CreateSource();
            _next[key] = 1;
        }
        SelectInstrument(1);
        var wav = new WavWriter(output, sampleRate);
        wav.WriteHeader();
        var events = take.Events;
        var end = events.Count == 0 ? 0 : Frame(events[^1].Seconds);
        var tailEnd = end + Frame(TailSeconds);
        for (var i = 0; i < events.Count; i++)
        {
            RenderUntil(Frame(events[i].Seconds), wav);
            Apply(events[i]);
            if ((i & 63) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress(0.95f * _frame / Math.Max(1, end));
            }
        }
        // One block past the last event at least, so a cut note glides out rather than stopping mid-wave.
        do
        {
            cancel.ThrowIfCancellationRequested();
            RenderUntil(Math.Min(tailEnd, _frame + AudioMixer.MaxBlockFrames), wav);
        }
        while (_frame < tailEnd && AnySounding());
        wav.Finish();
        progress(1f);
    }

    private void Apply(TakeEvent e)
    {
        switch (e.Kind)
        {
            case TakeEventKind.Strike:
                var volume = take.Instruments[_instrument - 1].Volume * e.Velocity;
                KeyVoices.Strike(_first, _second, _next, e.Value, take.PitchFactor(_instrument, e.Value), volume, double.NegativeInfinity);
                _held[e.Value] = true;
                break;
            case TakeEventKind.Release:
                _held[e.Value] = false;
                if (!_sustain)
                    KeyVoices.Silence(_first, _second, e.Value);
                break;
            case TakeEventKind.Sustain:
                _sustain = e.Value != 0;
                for (var key = 0; key < PianoKeys.Count && !_sustain; key++)
                {
                    if (!_held[key])
                        KeyVoices.Silence(_first, _second, key);
                }
                break;
            case TakeEventKind.Instrument:
                SelectInstrument(e.Value);
                break;
        }
    }

    // A sounding note keeps its clip; the new one plays from the next strike, as on the keyboard.
    private void SelectInstrument(int instrument)
    {
        _instrument = Math.Clamp(instrument, 1, take.Instruments.Length);
        var clip = take.Instruments[_instrument - 1].Clip;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            _first[key].Clip = clip;
            _second[key].Clip = clip;
        }
    }

    private void RenderUntil(long frame, WavWriter wav)
    {
        while (_frame < frame)
        {
            var frames = (int)Math.Min(AudioMixer.MaxBlockFrames, frame - _frame);
            var block = _block.AsSpan(0, frames * 2);
            _mixer.Render(block);
            wav.Write(block);
            _frame += frames;
        }
    }

    private bool AnySounding()
    {
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            if ((_first[key].IsPlaying && _first[key].Volume > 0) || (_second[key].IsPlaying && _second[key].Volume > 0))
                return true;
        }
        return false;
    }

    private long Frame(double seconds) => (long)Math.Ceiling(seconds * sampleRate - 1e-9);
}
