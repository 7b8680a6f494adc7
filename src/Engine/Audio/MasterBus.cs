using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Lumen.Engine.Audio;

/// <summary>Headroom and a soft limiter: linear up to the threshold, then a tanh knee that never reaches full scale.</summary>
internal static class MasterBus
{
    private const float Knee = 1f - AudioMixer.LimiterThreshold;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Write(MixBus bus, Span<float> interleaved, int frames)
    {
        var centre = bus.Centre.AsSpan(0, frames);
        var left = bus.Left.AsSpan(0, frames);
        var right = bus.Right.AsSpan(0, frames);
        var output = interleaved[..(frames * 2)];
        var n = Vector128.IsHardwareAccelerated ? WriteQuads(centre, left, right, output) : 0;
        for (; n < centre.Length; n++)
            WriteFrame(centre, left, right, output, n);
    }

    /// <summary>Four frames at a time; returns where it stopped.</summary>
    private static int WriteQuads(ReadOnlySpan<float> centre, ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> output)
    {
        ref var c = ref MemoryMarshal.GetReference(centre);
        ref var l = ref MemoryMarshal.GetReference(left);
        ref var r = ref MemoryMarshal.GetReference(right);
        ref var o = ref MemoryMarshal.GetReference(output);
        var threshold = Vector128.Create(AudioMixer.LimiterThreshold);
        var leftLanes = Vector128.Create(-1, 0, -1, 0).AsSingle();
        var n = 0;
        for (; n + 4 <= centre.Length; n += 4)
        {
            var mid = Vector128.LoadUnsafe(ref c, (nuint)n);
            var l4 = (mid + Vector128.LoadUnsafe(ref l, (nuint)n)) * AudioMixer.Headroom;
            var r4 = (mid + Vector128.LoadUnsafe(ref r, (nuint)n)) * AudioMixer.Headroom;
            if (Vector128.GreaterThanAny(Vector128.Max(Vector128.Abs(l4), Vector128.Abs(r4)), threshold))
            {
                l4 = Limit(l4);
                r4 = Limit(r4);
            }
            var first = Vector128.ConditionalSelect(leftLanes, Vector128.Shuffle(l4, Vector128.Create(0, 0, 1, 1)), Vector128.Shuffle(r4, Vector128.Create(0, 0, 1, 1)));
            var second = Vector128.ConditionalSelect(leftLanes, Vector128.Shuffle(l4, Vector128.Create(2, 2, 3, 3)), Vector128.Shuffle(r4, Vector128.Create(2, 2, 3, 3)));
            first.StoreUnsafe(ref Unsafe.Add(ref o, 2 * n));
            second.StoreUnsafe(ref Unsafe.Add(ref o, 2 * n + 4));
        }
        return n;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WriteFrame(ReadOnlySpan<float> centre, ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> output, int n)
    {
        output[2 * n] = Limit((centre[n] + left[n]) * AudioMixer.Headroom);
        output[2 * n + 1] = Limit((centre[n] + right[n]) * AudioMixer.Headroom);
    }

    public static float Limit(float x) => Limit(Vector128.Create(x)).ToScalar();

    /// <summary>The limiter on four samples; loud passages engage it on most frames, so it must not cost a call per sample.</summary>
    public static Vector128<float> Limit(Vector128<float> x)
    {
        var threshold = Vector128.Create(AudioMixer.LimiterThreshold);
        var magnitude = Vector128.Abs(x);
        // tanh(u) = 1 − 2 / (e^2u + 1); for large u the exponential overflows to infinity and tanh comes out as 1.
        var u = (magnitude - threshold) * (1f / Knee);
        var tanh = Vector128<float>.One - Vector128.Create(2f) / (Vector128.Exp(u + u) + Vector128<float>.One);
        // tanh(u) < 1 in exact arithmetic, but rounds to 1 in float for large u; stay strictly below full scale.
        var limited = Vector128.Min(threshold + Knee * tanh, Vector128.Create(0.9999f));
        return Vector128.ConditionalSelect(Vector128.LessThanOrEqual(magnitude, threshold), x, Vector128.CopySign(limited, x));
    }
}
