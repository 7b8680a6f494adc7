using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Lumen.Engine.Audio;

/// <summary>The mixer's hot loop: cubic (Catmull-Rom) interpolation from a level's precomputed segments.</summary>
internal static class Resampler
{
    private const long OneFrame = 1L << 32;
    private const int UnitShift = 32 - CubicSegments.FractionBits; // from 32.32 positions to the segments' fraction units

    private static readonly bool Vectorised = Avx2.IsSupported && Fma.IsSupported;

    /// <summary>
    /// Adds <paramref name="output"/>.Length interpolated samples, starting at the 32.32 fixed-point
    /// <paramref name="position"/> and moving by <paramref name="step"/>, scaled by a linearly moving gain.
    /// The caller guarantees the positions stay inside the clip; the padding covers the reads past its end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Accumulate(CubicSegments level, long position, long step, Span<float> output, float gain, float gainStep)
    {
        var segments = new Coefficients(level);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var done = 0;
        // The vector path takes each 8-frame run's segments from 8 consecutive ones, so it needs step ≤ 1.
        if (Vectorised && step <= OneFrame && output.Length >= 8)
        {
            done = gainStep == 0f
                ? AccumulateRuns(segments, ref position, step, ref dst, output.Length, new SteadyGain(gain))
                : AccumulateRuns(segments, ref position, step, ref dst, output.Length, new RampedGain(gain, gainStep));
            gain += gainStep * done;
        }
        AccumulateScalar(segments, position, step, ref Unsafe.Add(ref dst, done), output.Length - done, gain, gainStep);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AccumulateScalar(in Coefficients c, long position, long step, ref float dst, int count, float gain, float gainStep)
    {
        for (var n = 0; n < count; n++)
        {
            var i = (nint)(position >> 32) + AudioClip.LeadPad;
            var u = (float)((uint)position >> UnitShift);
            var y = ((Unsafe.Add(ref c.C3, i) * u + Unsafe.Add(ref c.C2, i)) * u + Unsafe.Add(ref c.C1, i)) * u + Unsafe.Add(ref c.C0, i);
            Unsafe.Add(ref dst, n) += y * (gain + gainStep * n);
            position += step;
        }
    }

    /// <summary>Eight frames per iteration; returns how many frames it rendered (a multiple of 8).</summary>
    private static int AccumulateRuns<TGain>(in Coefficients c, ref long position, long step, ref float dst, int count, TGain gain)
        where TGain : struct, IGainCurve
    {
        // Lane positions relative to the run's first segment in fraction units: with step ≤ 1 they stay below
        // 8 segments, so the top bits are the segment offset and the rest the fraction, no float rounding involved.
        var laneSteps = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7) * (int)(step >> UnitShift);
        var fractionMask = Vector256.Create((1 << CubicSegments.FractionBits) - 1);
        var runs = count / 8;
        var at = position; // locals, so the loop keeps them in registers
        ref var c0s = ref c.C0;
        ref var c1s = ref c.C1;
        ref var c2s = ref c.C2;
        ref var c3s = ref c.C3;
        ref var end = ref Unsafe.Add(ref dst, runs * 8);
        for (ref var d = ref dst; Unsafe.IsAddressLessThan(ref d, ref end); d = ref Unsafe.Add(ref d, 8))
        {
            var i = (nuint)(at >> 32) + AudioClip.LeadPad;
            var lanes = Vector256.Create((int)((uint)at >> UnitShift)) + laneSteps;
            // Lane n lies at most n segments after lane 0: one permute of 8 consecutive segments serves all lanes.
            var whole = Vector256.ShiftRightLogical(lanes, CubicSegments.FractionBits);
            var u = Vector256.ConvertToSingle(lanes & fractionMask);
            var c3 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref c3s, i), whole);
            var c2 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref c2s, i), whole);
            var c1 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref c1s, i), whole);
            var c0 = Avx2.PermuteVar8x32(Vector256.LoadUnsafe(ref c0s, i), whole);
            var y = Fma.MultiplyAdd(Fma.MultiplyAdd(Fma.MultiplyAdd(c3, u, c2), u, c1), u, c0);
            Fma.MultiplyAdd(y, gain.Next(), Vector256.LoadUnsafe(ref d)).StoreUnsafe(ref d);
            at += step * 8;
        }
        position = at;
        return runs * 8;
    }

    /// <summary>Gains for successive 8-frame runs; a struct parameter, so each curve gets its own compiled loop.</summary>
    private interface IGainCurve
    {
        Vector256<float> Next();
    }

    private readonly struct SteadyGain(float gain) : IGainCurve
    {
        private readonly Vector256<float> _gains = Vector256.Create(gain);
        public Vector256<float> Next() => _gains;
    }

    private struct RampedGain(float gain, float gainStep) : IGainCurve
    {
        private Vector256<float> _gains = Vector256.Create(gain) + Vector256.Create(0f, 1f, 2f, 3f, 4f, 5f, 6f, 7f) * gainStep;
        private readonly Vector256<float> _advance = Vector256.Create(gainStep * 8);

        public Vector256<float> Next()
        {
            var gains = _gains;
            _gains += _advance;
            return gains;
        }
    }

    /// <summary>Raw references to a level's four coefficient arrays, taken once per call.</summary>
    private readonly ref struct Coefficients(CubicSegments level)
    {
        public readonly ref float C0 = ref MemoryMarshal.GetArrayDataReference(level.C0);
        public readonly ref float C1 = ref MemoryMarshal.GetArrayDataReference(level.C1);
        public readonly ref float C2 = ref MemoryMarshal.GetArrayDataReference(level.C2);
        public readonly ref float C3 = ref MemoryMarshal.GetArrayDataReference(level.C3);
    }
}
