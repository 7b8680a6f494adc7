using System.Runtime.CompilerServices;
using Lumen.Engine.Audio;
using Lumen.Engine.Midi;
using Lumen.Game.piano;

namespace Lumen.Game.player;

/// <summary>
/// Sounds a MIDI keyboard's notes on the audio thread, in the block their arrival falls in, with the keyboard's
/// own rules: the selected instrument and pitch, the velocity scaling the instrument's volume, two voices per key
/// that alternate, a release silencing the key unless sustain (the button, or the pedal while it is down) holds
/// it. The main thread publishes what the keyboard is set to (<see cref="Follow"/>) and does everything else
/// with the same messages: the held look, recording, the pedal's effect on the button's state.
/// </summary>
internal sealed class MidiVoices : ILiveInstrument
{
    private const byte AllSoundOff = 120;
    private const byte AllNotesOff = 123;

    /// <summary>Two voices per key, as the keyboard's own.</summary>
    public const int SourceCount = 2 * PianoKeys.Count;

    private readonly AudioMixer _mixer;
    private readonly AudioSource[] _first = new AudioSource[PianoKeys.Count];
    private readonly AudioSource[] _second = new AudioSource[PianoKeys.Count];
    private readonly int[] _next = new int[PianoKeys.Count];

    // Audio thread only.
    private readonly int[] _holds = new int[PianoKeys.Count];
    private bool _pedal;

    private Setting? _setting;
    private long _panics;
    private long _panicsDone;

    /// <summary>What the keyboard is set to, as the main thread last published it.</summary>
    private sealed record Setting(AudioClip? Clip, int Offset, float Volume, bool Sustain, bool Striking, float[] Pitches);

    public MidiVoices(AudioMixer mixer)
    {
        _mixer = mixer;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            _first[key] = mixer.CreateSource();
            _second[key] = mixer.CreateSource();
            _next[key] = 1;
        }
    }

    /// <summary>
    /// Plays every kind of message once on voices of its own, so the audio thread finds this code compiled when a
    /// keyboard's first note comes, instead of compiling it inside its deadline.
    /// </summary>
    public static void WarmUp(PianoTouchScript piano, AudioClip? clip)
    {
        var mixer = new AudioMixer(48000, () => 0);
        var voices = new MidiVoices(mixer);
        voices.Follow(piano, clip, striking: true);
        mixer.Instrument = voices;
        // Single notes, a loud chord over the whole keyboard, restrikes, the pedal and both panics.
        var block = new float[256];
        ReadOnlySpan<byte> messages = [0x90, 60, 100, 0xB0, 64, 127, 0x80, 60, 0, 0xB0, 64, 0, 0x90, 61, 1, 0x90, 61, 127, 0xB0, 123, 0, 0xB0, 120, 0];
        for (var note = (byte)21; note <= 108; note += 8)
            mixer.LiveMidi.Post([0x90, note, 127], 0);
        for (var i = 0; i < messages.Length; i += 3)
        {
            mixer.LiveMidi.Post(messages.Slice(i, 3), 0);
            mixer.Render(block, 0);
        }
    }

    /// <summary>The voices that sounded key <paramref name="key"/>'s last note (tests listen to it).</summary>
    internal AudioSource LastVoice(int key) => _next[key] == 2 ? _first[key] : _second[key];

    /// <summary>
    /// Main thread, every step: what the keyboard is set to now. Only a change is published, so a steady step
    /// allocates nothing.
    /// </summary>
    public void Follow(PianoTouchScript piano, AudioClip? clip, bool striking)
    {
        var offset = piano.OctaveOffset + piano.TransposeOffset;
        var last = _setting;
        if (last is not null && last.Clip == clip && last.Offset == offset && last.Volume == piano.CurrentVol
            && last.Sustain == piano.sustain && last.Striking == striking)
            return;
        var pitches = last is not null && last.Offset == offset ? last.Pitches : Pitches(piano);
        Volatile.Write(ref _setting, new Setting(clip, offset, piano.CurrentVol, piano.sustain, striking, pitches));
    }

    /// <summary>Main thread: at the audio thread's next request, every note and the pedal are let go and every voice falls silent.</summary>
    public void Panic() => Interlocked.Increment(ref _panics);

    /// <summary>Main thread: the keyboard is going; its voices leave the mixer.</summary>
    public void Remove()
    {
        if (_mixer.Instrument == this)
            _mixer.Instrument = null;
        foreach (var voice in _first.Concat(_second))
            _mixer.RemoveSource(voice);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play(in MidiMessage message, double stamp)
    {
        if (Volatile.Read(ref _setting) is not { } setting)
            return;
        switch (message.Kind)
        {
            case MidiMessageKind.NoteOn when setting.Striking && MidiKeyboard.KeyOf(message.Number) is >= 0 and var key:
                _holds[key]++;
                var voice = _next[key] == 1 ? _first[key] : _second[key];
                voice.Clip = setting.Clip;
                KeyVoices.Strike(_first, _second, _next, key, setting.Pitches[key], setting.Volume * message.Value / 127f, stamp);
                break;
            case MidiMessageKind.NoteOff when MidiKeyboard.KeyOf(message.Number) is >= 0 and var key && _holds[key] > 0:
                _holds[key]--;
                break;
            case MidiMessageKind.ControlChange when message.Number == MidiMessage.SustainPedal:
                _pedal = message.IsSwitchOn;
                break;
            case MidiMessageKind.ControlChange when message.Number == AllNotesOff:
                // As a note-off for every held note and the pedal lifted: what sustain holds rings on.
                Array.Clear(_holds);
                _pedal = false;
                break;
            case MidiMessageKind.ControlChange when message.Number == AllSoundOff:
                SilenceAll();
                break;
        }
    }

    // A key no longer held falls silent unless sustain holds it, as the keyboard's release pass does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Settle()
    {
        var panics = Volatile.Read(ref _panics);
        if (panics != _panicsDone)
        {
            _panicsDone = panics;
            SilenceAll();
        }
        if (Volatile.Read(ref _setting) is not { } setting || _pedal || setting.Sustain)
            return;
        for (var key = 0; key < PianoKeys.Count; key++)
        {
            if (_holds[key] == 0 && (_first[key].Volume > 0f || _second[key].Volume > 0f))
                KeyVoices.Silence(_first, _second, key);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SilenceAll()
    {
        Array.Clear(_holds);
        _pedal = false;
        for (var key = 0; key < PianoKeys.Count; key++)
            KeyVoices.Silence(_first, _second, key);
    }

    private static float[] Pitches(PianoTouchScript piano)
    {
        var pitches = new float[PianoKeys.Count];
        for (var key = 0; key < PianoKeys.Count; key++)
            pitches[key] = piano.PitchFactor(key);
        return pitches;
    }
}
