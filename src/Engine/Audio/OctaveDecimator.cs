namespace Lumen.Engine.Audio;

/// <summary>
/// Builds the octave pyramid of a clip: each level is the previous one low-passed below half its Nyquist
/// frequency and then decimated by two. Runs once at load time, so it favours a long, clean filter over speed.
/// </summary>
internal static class OctaveDecimator
{
    // 127 Blackman-windowed sinc taps at 0.21 cycles/sample: passes to ~0.19, stops (−70 dB) from ~0.235,
    // below the decimated Nyquist of 0.25.
    private const int Taps = 127;
    private const double Cutoff = 0.21;
    private static readonly float[] Kernel = BuildKernel();

    public static float[][] BuildLevels(float[] samples, int maxLevel, int leadPad, int tailPad)
    {
        var levels = new List<float[]> { Pad(samples, leadPad, tailPad) };
        var current = samples;
        for (var level = 1; level <= maxLevel && current.Length >= 2; level++)
        {
            current = Halve(current);
            levels.Add(Pad(current, leadPad, tailPad));
        }
        return [.. levels];
    }

    private static float[] Halve(float[] input)
    {
        var output = new float[(input.Length + 1) / 2];
        const int half = Taps / 2;
        for (var j = 0; j < output.Length; j++)
        {
            var centre = 2 * j;
            var sum = 0.0;
            var first = Math.Max(0, half - centre);
            var last = Math.Min(Taps - 1, input.Length - 1 - centre + half);
            for (var k = first; k <= last; k++)
                sum += Kernel[k] * input[centre + k - half];
            output[j] = (float)sum;
        }
        return output;
    }

    private static float[] Pad(float[] samples, int leadPad, int tailPad)
    {
        var padded = new float[leadPad + samples.Length + tailPad];
        samples.CopyTo(padded, leadPad);
        return padded;
    }

    private static float[] BuildKernel()
    {
        var kernel = new double[Taps];
        const int half = Taps / 2;
        var sum = 0.0;
        for (var k = 0; k < Taps; k++)
        {
            var x = k - half;
            var sinc = x == 0 ? 2 * Cutoff : Math.Sin(2 * Math.PI * Cutoff * x) / (Math.PI * x);
            var window = 0.42 - 0.5 * Math.Cos(2 * Math.PI * k / (Taps - 1)) + 0.08 * Math.Cos(4 * Math.PI * k / (Taps - 1));
            kernel[k] = sinc * window;
            sum += kernel[k];
        }
        return kernel.Select(v => (float)(v / sum)).ToArray();
    }
}
