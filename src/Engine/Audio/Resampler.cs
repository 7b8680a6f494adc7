using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumen.Engine.Audio;

/// <summary>The mixer's hot loop: 4-point cubic (Catmull-Rom) interpolation of a padded clip level.</summary>
internal static class Resampler
{
    private const float FracScale = 1f / 4294967296f;
    private const long OneFrame = 1L << 32;

    private static readonly bool Vectorised = Avx2.IsSupported && Fma.IsSupported;

    /// <summary>
    /// Adds <paramref name="output"/>.Length interpolated samples, starting at the 32.32 fixed-point
    /// <paramref name="position"/> and moving by <paramref name="step"/>, scaled by a linearly moving gain.
    /// The caller guarantees the positions stay inside the clip, whose padding covers the neighbours.
    /// </summary>
    public static void Accumulate(float[] level, long position, long step, Span<float> output, float gain, float gainStep)
    {
        ref var samples = ref MemoryMarshal.GetArrayDataReference(level);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var done = 0;
        // The vector path reads each 8-frame run's neighbours from 11 consecutive samples, so it needs step ≤ 1.
        if (Vectorised && step <= OneFrame)
            done = AccumulateRuns(ref samples, ref position, step, ref dst, output.Length, ref gain, gainStep);
        AccumulateScalar(ref samples, position, step, ref Unsafe.Add(ref dst, done), output.Length - done, gain, gainStep);
    }

    private static void AccumulateScalar(ref float samples, long position, long step, ref float dst, int count, float gain, float gainStep)
    {
        for (var n = 0; n < count; n++)
        {
            // Index i of the level sits at i + LeadPad, so s points at the sample before the segment.
            ref var s = ref Unsafe.Add(ref samples, (nint)(position >> 32));
            var f = (uint)position * FracScale;
            var xm1 = s;
            var x0 = Unsafe.Add(ref s, 1);
            var x1 = Unsafe.Add(ref s, 2);
            var x2 = Unsafe.Add(ref s, 3);
            var c1 = 0.5f * (x1 - xm1);
            var c2 = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
            var c3 = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
            Unsafe.Add(ref dst, n) += (((c3 * f + c2) * f + c1) * f + x0) * (gain + gainStep * n);
            position += step;
        }
    }

    /// <summary>Eight frames per iteration; returns how many frames it rendered (a multiple of 8).</summary>
    private static int AccumulateRuns(ref float samples, ref long position, long step, ref float dst, int count, ref float gain, float gainStep)
    {
        var lanes = Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f);
        var laneOffsets = lanes * (step * FracScale);
        var gains = Vector256.Create(gain) + lanes * gainStep;
        var gainAdvance = Vector256.Create(gainStep * 8);
        var runs = count / 8;
        var at = position; // a local, so the loop-carried position stays in a register
        for (var run = 0; run < runs; run++)
        {
            // With step ≤ 1 lane n sits at most n frames after lane 0, so each neighbour is one permute of an
            // 8-sample window, the windows shifted by one frame each.
            ref var s = ref Unsafe.Add(ref samples, (nint)(at >> 32));
            var offsets = Vector256.Create((uint)at * FracScale) + laneOffsets;
            var whole = Avx.ConvertToVector256Int32WithTruncation(offsets);
            var f = offsets - Avx.ConvertToVector256Single(whole);
            var xm1 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref s), whole);
            var x0 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref s, 1), whole);
            var x1 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref s, 2), whole);
            var x2 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref s, 3), whole);

            var c1 = Vector256.Create(0.5f) * (x1 - xm1);
            var c2 = Fma.MultiplyAddNegated(Vector256.Create(0.5f), x2,
                Fma.MultiplyAdd(Vector256.Create(2f), x1, Fma.MultiplyAddNegated(Vector256.Create(2.5f), x0, xm1)));
            var c3 = Fma.MultiplyAdd(Vector256.Create(1.5f), x0 - x1, Vector256.Create(0.5f) * (x2 - xm1));
            var y = Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(c3, f, c2), f, c1), f, x0);

            ref var d = ref Unsafe.Add(ref dst, run * 8);
            Fma.MultiplyAdd(y, gains, Vector256.LoadUnsafe(ref d)).StoreUnsafe(ref d);
            gains += gainAdvance;
            at += step * 8;
        }
        position = at;
        gain += gainStep * runs * 8;
        return runs * 8;
    }
}
