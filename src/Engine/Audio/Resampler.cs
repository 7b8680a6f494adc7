using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lumen.Engine.Audio;

/// <summary>The mixer's hot loop: 4-point cubic (Catmull-Rom) interpolation of a padded clip level.</summary>
internal static class Resampler
{
    private const float FracScale = 1f / 4294967296f;

    /// <summary>
    /// Adds <paramref name="output"/>.Length interpolated samples, starting at the 32.32 fixed-point
    /// <paramref name="position"/> and moving by <paramref name="step"/>, scaled by a linearly moving gain.
    /// The caller guarantees the positions stay inside the clip, whose padding covers the neighbours.
    /// </summary>
    public static void Accumulate(float[] level, long position, long step, Span<float> output, float gain, float gainStep)
    {
        ref var samples = ref MemoryMarshal.GetArrayDataReference(level);
        ref var dst = ref MemoryMarshal.GetReference(output);
        var count = output.Length;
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
            Unsafe.Add(ref dst, n) += (((c3 * f + c2) * f + c1) * f + x0) * gain;
            gain += gainStep;
            position += step;
        }
    }
}
