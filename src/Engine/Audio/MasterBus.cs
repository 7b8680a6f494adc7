namespace Lumen.Engine.Audio;

/// <summary>Headroom and a soft limiter: linear up to the threshold, then a tanh knee that never reaches full scale.</summary>
internal static class MasterBus
{
    private const float Knee = 1f - AudioMixer.LimiterThreshold;

    public static void Write(MixBus bus, Span<float> interleaved, int frames)
    {
        var centre = bus.Centre.AsSpan(0, frames);
        var left = bus.Left.AsSpan(0, frames);
        var right = bus.Right.AsSpan(0, frames);
        var output = interleaved[..(frames * 2)];
        for (var n = 0; n < centre.Length; n++)
        {
            output[2 * n] = Limit((centre[n] + left[n]) * AudioMixer.Headroom);
            output[2 * n + 1] = Limit((centre[n] + right[n]) * AudioMixer.Headroom);
        }
    }

    public static float Limit(float x)
    {
        var magnitude = MathF.Abs(x);
        if (magnitude <= AudioMixer.LimiterThreshold)
            return x;
        // tanh(u) < 1 in exact arithmetic, but rounds to 1 in float for large u; stay strictly below full scale.
        var limited = MathF.Min(AudioMixer.LimiterThreshold + Knee * MathF.Tanh((magnitude - AudioMixer.LimiterThreshold) / Knee), 0.9999f);
        return MathF.CopySign(limited, x);
    }
}
