namespace Lumen.Engine.Audio;

/// <summary>
/// Decoded PCM, held as float per channel plus octave-decimated copies, so a source playing it fast reads
/// a copy that is already band-limited for its factor instead of aliasing.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Zero samples kept before and after every level so the interpolator never reads out of range.</summary>
    internal const int LeadPad = 1;
    internal const int TailPad = 16; // the vector kernel reads 8 segments from the start of each 8-frame run

    /// <summary>Octave levels: enough for factors up to 64 before interpolation has to fall back to aliasing.</summary>
    internal const int MaxLevel = 6;

    private readonly CubicSegments[][] _levels;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int FrameCount { get; }
    public double DurationSeconds => (double)FrameCount / SampleRate;

    /// <param name="interleaved">Samples in −1…1, channel-interleaved.</param>
    public AudioClip(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo only");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = interleaved.Length / channels;
        _levels = new CubicSegments[channels][];
        for (var c = 0; c < channels; c++)
            _levels[c] = OctaveDecimator.BuildLevels(Deinterleave(interleaved, channels, c, FrameCount), MaxLevel, LeadPad, TailPad)
                .Select(level => new CubicSegments(level)).ToArray();
    }

    internal int LevelCount => _levels[0].Length;

    /// <summary>One channel at one octave level (level 0 is the clip itself).</summary>
    internal CubicSegments Level(int channel, int level) => _levels[channel][level];

    /// <summary>Reads a sample of the original clip (for tests and tools); out-of-range frames read as 0.</summary>
    public float Sample(int channel, int frame) =>
        frame < 0 || frame >= FrameCount ? 0f : _levels[channel][0].C0[frame + LeadPad];

    private static float[] Deinterleave(ReadOnlySpan<float> interleaved, int channels, int channel, int frames)
    {
        var mono = new float[frames];
        for (var i = 0; i < frames; i++)
            mono[i] = interleaved[i * channels + channel];
        return mono;
    }
}
