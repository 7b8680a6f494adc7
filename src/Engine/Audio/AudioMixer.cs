using System.Runtime.CompilerServices;
using Lumen.Engine.Midi;

namespace Lumen.Engine.Audio;

/// <summary>
/// Owns the sources and renders them into the output. The main thread creates sources and changes their
/// parameters; the audio thread calls <see cref="Render(Span{float})"/>, which takes no lock and allocates nothing.
/// MIDI devices' messages reach the audio thread through <see cref="LiveMidi"/>; each request first hands them to
/// the <see cref="Instrument"/>, so a device's note sounds without waiting for the main thread.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Gain of the master bus: one full-scale voice stays linear, several leave room before the limiter.</summary>
    public const float Headroom = 0.5f;

    /// <summary>Master level below which the limiter is exactly linear.</summary>
    public const float LimiterThreshold = 0.6f;

    /// <summary>De-click glide for volume changes and cut notes.</summary>
    public const double RampSeconds = 0.002;

    /// <summary>
    /// How long after its stamp a note-on may reach the mixer and still start exactly where the stamp puts it.
    /// A stamped note starts one request's worth plus this after its stamp, counted in the stream handed to the
    /// device: the request rendered at the moment the stamp falls in would otherwise have to hold a note asked for
    /// only after it was rendered. This covers waking the main thread for the input event and running the game's
    /// step up to its note-on (a fraction of a millisecond) with room for a late wake-up; a note-on later than this
    /// starts on the next request's first frame. On a 128-frame device a note starts 4.7 ms after its stamp.
    /// </summary>
    public const double NoteAllowanceSeconds = 0.002;

    /// <summary>Larger requests are rendered in pieces of this size.</summary>
    public const int MaxBlockFrames = 4096;

    private readonly Func<double> _realtime;
    private readonly MixBus _bus = new(MaxBlockFrames);
    private readonly MixFormat _format;
    private readonly Lock _sourcesWriteLock = new();
    private readonly MidiDecoder _liveDecoder = new();
    private readonly byte[] _livePost = new byte[MidiInbox.MaxPostBytes];
    private AudioSource[] _sources = [];
    private ILiveInstrument? _instrument;
    private long _framesRendered;
    private long _lastSoundingFrame;

    /// <param name="realtime">Seconds on the clock that note-on stamps are taken from; read on the audio thread.</param>
    public AudioMixer(int sampleRate, Func<double> realtime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        _realtime = realtime;
        _format = new MixFormat(sampleRate, Math.Max(1, (int)(sampleRate * RampSeconds)));
    }

    public int SampleRate { get; }

    /// <summary>Frames rendered so far (read from any thread).</summary>
    public long FramesRendered => Volatile.Read(ref _framesRendered);

    public int SourceCount => Volatile.Read(ref _sources).Length;

    /// <summary>Frames rendered since the last block in which any note sounded (read from any thread).</summary>
    public long FramesSilent => FramesRendered - Volatile.Read(ref _lastSoundingFrame);

    /// <summary>MIDI messages for the audio thread, stamped with their arrival on the realtime clock.</summary>
    public MidiInbox LiveMidi { get; } = new();

    /// <summary>What voices <see cref="LiveMidi"/>; without one its messages are dropped unheard.</summary>
    public ILiveInstrument? Instrument
    {
        get => Volatile.Read(ref _instrument);
        set => Volatile.Write(ref _instrument, value);
    }

    public AudioSource CreateSource()
    {
        var source = new AudioSource();
        // Copy-on-write: the audio thread keeps iterating whichever array it last read.
        lock (_sourcesWriteLock)
            Volatile.Write(ref _sources, [.. _sources, source]);
        return source;
    }

    /// <summary>Removes a source; a note it was playing ends at once.</summary>
    public void RemoveSource(AudioSource source)
    {
        lock (_sourcesWriteLock)
            Volatile.Write(ref _sources, Array.FindAll(_sources, s => s != source));
    }

    /// <summary>
    /// Runs every path of rendering once, notes starting, sounding at several pitches, gliding and ending, on a
    /// mixer of its own, so a real-time thread that renders later finds them compiled rather than compiling them
    /// inside its deadline. Cheap: a few blocks of two short clips.
    /// </summary>
    public static void WarmUp(int sampleRate, int frames)
    {
        var mixer = new AudioMixer(sampleRate, () => 0);
        var block = new float[Math.Clamp(frames, 1, MaxBlockFrames) * 2];
        var tone = new float[sampleRate / 50 * 2];
        for (var i = 0; i < tone.Length; i++)
            tone[i] = MathF.Sin(i * 0.05f);
        var clips = new[] { new AudioClip("warm-up mono", tone, 1, sampleRate), new AudioClip("warm-up stereo", tone, 2, sampleRate) };
        // A loud chord at pitches across the range drives the limiter; restarts fade, volume changes glide, the
        // clips run out.
        var sources = Enumerable.Range(0, 12).Select(i =>
        {
            var source = mixer.CreateSource();
            source.Clip = clips[i % 2];
            source.Pitch = 0.1f * MathF.Pow(2, i * 0.5f);
            return source;
        }).ToArray();
        for (var round = 0; round < 3; round++)
        {
            foreach (var source in sources)
                source.Play(round == 1 ? (double)frames / 2 / sampleRate : double.NegativeInfinity);
            mixer.Render(block, 0);
            foreach (var source in sources)
                source.Volume = round == 2 ? 0f : 0.5f;
            mixer.Render(block, 0);
        }
        foreach (var source in sources)
            source.Stop();
        for (var i = 0; i * frames < tone.Length; i++)
            mixer.Render(block, 0);
        foreach (var source in sources)
            mixer.RemoveSource(source);
    }

    /// <summary>
    /// The realtime stamp that lands on the first frame of a request of <paramref name="frames"/> made now: the
    /// request stands for the realtime interval of its own length that ended the allowance ago.
    /// </summary>
    public double FirstFrameStamp(int frames) => _realtime() - (double)frames / SampleRate - NoteAllowanceSeconds;

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, …) with the next frames of the mix.</summary>
    public void Render(Span<float> interleavedStereo) => Render(interleavedStereo, FirstFrameStamp(interleavedStereo.Length / 2));

    /// <summary>
    /// Renders a request whose first frame stands for <paramref name="firstFrameStamp"/>: a device that knows
    /// its own timing (an audio server's cycle) places stamped notes to the frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Render(Span<float> interleavedStereo, double firstFrameStamp)
    {
        var frames = interleavedStereo.Length / 2;
        PlayLiveMidi();
        for (var done = 0; done < frames; done += MaxBlockFrames)
        {
            var block = Math.Min(MaxBlockFrames, frames - done);
            RenderBlock(interleavedStereo.Slice(done * 2, block * 2), block, firstFrameStamp + (double)done / SampleRate);
        }
        if (interleavedStereo.Length > frames * 2)
            interleavedStereo[^1] = 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PlayLiveMidi()
    {
        var instrument = Instrument;
        while (LiveMidi.TryRead(_livePost, out var length, out var stamp))
        {
            for (var i = 0; i < length; i++)
            {
                if (_liveDecoder.TryDecode(_livePost[i], out var message))
                    instrument?.Play(message, stamp);
            }
        }
        instrument?.Settle();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RenderBlock(Span<float> output, int frames, double firstFrameStamp)
    {
        _bus.Clear(frames);
        var sounding = false;
        foreach (var source in Volatile.Read(ref _sources))
        {
            source.Voice.Render(_bus, frames, firstFrameStamp, _format);
            sounding |= source.Voice.IsSounding;
        }
        MasterBus.Write(_bus, output, frames);
        Volatile.Write(ref _framesRendered, _framesRendered + frames);
        if (sounding)
            Volatile.Write(ref _lastSoundingFrame, _framesRendered);
    }
}
