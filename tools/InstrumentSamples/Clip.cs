/*
 * Shapes mono float samples and writes them as WAV files. Rendered notes pass through Finish
 * before WriteWav, while SoftClick synthesises samples that go straight to WriteWav. Input must
 * already be at SampleRate, since nothing here resamples.
 */
namespace Lumen.InstrumentSamples;

/// <summary>Trimming, fading, normalising and writing 48 kHz mono 16-bit WAV files.</summary>
internal static class Clip
{
    public const int SampleRate = 48000;
    private const double MaxSeconds = 3.2;
    private const double FadeSeconds = 0.4;
    private const float PeakTarget = 0.89f; // −1 dBFS
    private const float OnsetThreshold = 0.001f;

    /// <summary>Starts at the onset, keeps at most <see cref="MaxSeconds"/>, fades the end to silence, normalises.</summary>
    public static float[] Finish(float[] samples)
    {
        // Keeps 8 samples before the onset, so 100 gives 92; no match gives -1, which clamps to 0.
        var onset = Math.Max(0, Array.FindIndex(samples, s => MathF.Abs(s) > OnsetThreshold) - 8);
        var length = Math.Min(samples.Length - onset, (int)(MaxSeconds * SampleRate));
        var clip = samples.AsSpan(onset, length).ToArray();
        var fade = (int)(FadeSeconds * SampleRate);
        for (var i = 0; i < fade; i++)
        {
            var t = (double)i / fade;
            // Gain runs from 1 through 0.5 at the midpoint to almost 0; the clip must hold at
            // least 19,200 samples.
            clip[length - fade + i] *= (float)(0.5 * (1 + Math.Cos(Math.PI * t))); // raised-cosine fade
        }
        // Measured after the fade, so the final peak is 0.89; pure silence skips the division by
        // zero.
        var peak = clip.Max(MathF.Abs);
        return peak > 0 ? clip.Select(s => s * PeakTarget / peak).ToArray() : clip;
    }

    /// <summary>A short, soft tick: a decaying 1.2 kHz tone with a gentle 1 ms onset.</summary>
    public static float[] SoftClick()
    {
        var length = (int)(0.04 * SampleRate);
        var click = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = (double)i / SampleRate;
            var onset = Math.Min(1.0, t / 0.001);
            // Ramps down over the last 240 samples, so the click ends without a jump.
            var tail = Math.Min(1.0, (length - i) / (0.005 * SampleRate));
            click[i] = (float)(0.3 * onset * tail * Math.Exp(-t / 0.008) * Math.Sin(2 * Math.PI * 1200 * t));
        }
        return click;
    }

    public static void WriteWav(string path, float[] samples)
    {
        using var writer = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        writer.Write("RIFF"u8);
        // The RIFF size excludes its first 8 bytes: 36 header bytes plus the data.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1); // PCM
        writer.Write((short)1); // mono
        writer.Write(SampleRate);
        writer.Write(SampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping first stops loud samples wrapping around in the cast to short.
        foreach (var s in samples)
            writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }
}
