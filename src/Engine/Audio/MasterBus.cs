using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
        var n = Vector128.IsHardwareAccelerated ? WriteQuads(centre, left, right, output) : 0;
        for (; n < centre.Length; n++)
            WriteFrame(centre, left, right, output, n);
    }

    /// <summary>Four frames at a time while the mix stays below the threshold; returns where it stopped.</summary>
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
                // Loud: the limiter's curve, frame by frame.
                for (var k = n; k < n + 4; k++)
                    WriteFrame(centre, left, right, output, k);
                continue;
            }
            var first = Vector128.ConditionalSelect(leftLanes, Vector128.Shuffle(l4, Vector128.Create(0, 0, 1, 1)), Vector128.Shuffle(r4, Vector128.Create(0, 0, 1, 1)));
            var second = Vector128.ConditionalSelect(leftLanes, Vector128.Shuffle(l4, Vector128.Create(2, 2, 3, 3)), Vector128.Shuffle(r4, Vector128.Create(2, 2, 3, 3)));
            first.StoreUnsafe(ref Unsafe.Add(ref o, 2 * n));
            second.StoreUnsafe(ref Unsafe.Add(ref o, 2 * n + 4));
        }
        return n;
    }

    private static void WriteFrame(ReadOnlySpan<float> centre, ReadOnlySpan<float> left, ReadOnlySpan<float> right, Span<float> output, int n)
    {
        output[2 * n] = Limit((centre[n] + left[n]) * AudioMixer.Headroom);
        output[2 * n + 1] = Limit((centre[n] + right[n]) * AudioMixer.Headroom);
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
