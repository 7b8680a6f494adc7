namespace Lumen.Engine.Audio;

/// <summary>
/// One playable voice, driven from the main thread. Every setter publishes a single atomic value that the
/// audio thread picks up at its next block, so neither side ever waits for the other.
/// Changing <see cref="Clip"/> affects the next <see cref="Play"/>; a sounding note keeps its clip.
/// </summary>
public sealed class AudioSource
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    // Last Play/Stop as (sequence << 1) | isPlay: one 64-bit write, so the audio thread sees both together.
    private long _command;
    private double _startStamp = double.NegativeInfinity;
    private long _endedCommand;

    internal Voice Voice { get; }

    internal AudioSource() => Voice = new Voice(this);

    public AudioClip? Clip
    {
        get => Volatile.Read(ref _clip);
        set => Volatile.Write(ref _clip, value);
    }

    /// <summary>Gain 0…1; takes effect at once in the model, the mixer glides to it within 3 ms.</summary>
    public float Volume
    {
        get => Volatile.Read(ref _volume);
        set => Volatile.Write(ref _volume, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Playback-rate factor: 1 plays the clip as recorded, 2 an octave higher.</summary>
    public float Pitch
    {
        get => Volatile.Read(ref _pitch);
        set => Volatile.Write(ref _pitch, float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f);
    }

    public const float MinPitch = 1f / 256;
    public const float MaxPitch = 64f;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or the end of the clip.</summary>
    public bool IsPlaying
    {
        get
        {
            var command = Volatile.Read(ref _command);
            return (command & 1) == 1 && Volatile.Read(ref _endedCommand) != command;
        }
    }

    /// <summary>Starts the clip from its beginning, restarting it if it sounds already.</summary>
    /// <param name="realtimeStamp">
    /// When the note was asked for, on the mixer's realtime clock (an input event's timestamp); the mixer starts
    /// it at the matching sample of the next block. Omitted: as soon as possible.
    /// </param>
    public void Play(double realtimeStamp = double.NegativeInfinity)
    {
        Volatile.Write(ref _startStamp, realtimeStamp);
        Volatile.Write(ref _command, (NextSequence() << 1) | 1);
    }

    public void Stop() => Volatile.Write(ref _command, NextSequence() << 1);

    // Only the main thread writes _command, so a plain read-increment is enough.
    private long NextSequence() => (Volatile.Read(ref _command) >> 1) + 1;

    internal long Command => Volatile.Read(ref _command);
    internal double StartStamp => Volatile.Read(ref _startStamp);
    internal void ReportEnded(long command) => Volatile.Write(ref _endedCommand, command);
}
