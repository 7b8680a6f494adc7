/*
 * Gives the audio tests a mixer that renders into memory, clips whose samples are known in
 * advance, and measurements of what comes out. A test sets the rig's clock, starts sources made by
 * the rig and renders blocks from its device; the results go through the channel splitters into
 * the signal measurements or straight into assertions.
 */
using Lumen.Engine.Audio;

namespace Lumen.Engine.Tests.Audio;

internal sealed class ManualClock
{
    /// <summary>
    /// The mixer reads this through a callback, so time stands still while rendering until a test
    /// sets it.
    /// </summary>
    public double Now { get; set; }
}

/// <summary>A mixer at 48 kHz on a manual clock, with a 256-frame render-to-buffer device.</summary>
internal sealed class MixerRig
{
    public const int Rate = 48000;
    public const int Block = 256;

    public ManualClock Clock { get; } = new();
    public AudioMixer Mixer { get; }
    public BufferAudioOutput Device { get; }

    public MixerRig()
    {
        Mixer = new AudioMixer(Rate, () => Clock.Now);
        Device = new BufferAudioOutput(Mixer, Block);
    }

    /// <summary>
    /// Returns the source unstarted, so that the test chooses when to play it and with which stamp.
    /// </summary>
    public AudioSource Source(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        var source = Mixer.CreateSource();
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        return source;
    }

    public static float[] Left(float[] interleaved) => Channel(interleaved, 0);
    public static float[] Right(float[] interleaved) => Channel(interleaved, 1);

    private static float[] Channel(float[] interleaved, int channel) =>
        Enumerable.Range(0, interleaved.Length / 2).Select(i => interleaved[2 * i + channel]).ToArray();
}

internal static class Clips
{
    public static AudioClip Sine(double frequency, double seconds, int rate = MixerRig.Rate, float amplitude = 0.8f) =>
        Mono(Enumerable.Range(0, (int)(seconds * rate))
            .Select(i => amplitude * (float)Math.Sin(2 * Math.PI * frequency * i / rate)).ToArray(), rate);

    public static AudioClip Constant(float value, int frames) => Mono(Enumerable.Repeat(value, frames).ToArray());

    /// <summary>
    /// The fixed seed gives the same samples on each run, and noise makes a shift by even one frame
    /// visible.
    /// </summary>
    public static AudioClip Noise(int frames, int seed = 7)
    {
        var random = new Random(seed);
        return Mono(Enumerable.Range(0, frames).Select(_ => (float)(random.NextDouble() * 2 - 1)).ToArray());
    }

    public static AudioClip Mono(float[] samples, int rate = MixerRig.Rate) => new("test", samples, 1, rate);
}

internal static class Signal
{
    /// <summary>Fundamental from positive-going zero crossings, interpolated between samples.</summary>
    public static double Fundamental(float[] samples, int rate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            if (samples[i - 1] >= 0 || samples[i] < 0)
                continue;
            // Places the crossing on the straight line between the two samples: -0.25 followed by
            // 0.75 crosses a quarter of the way along.
            var at = i - 1 + samples[i - 1] / (samples[i - 1] - samples[i]);
            if (first < 0) first = at;
            last = at;
            crossings++;
        }
        // Five crossings enclose four periods, hence the minus one. Fewer than two crossings give
        // no finite result.
        return (crossings - 1) * rate / (last - first);
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return Math.Sqrt(sum / samples.Length);
    }
}
