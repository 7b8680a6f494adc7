namespace Lumen.Engine.Audio;

/// <summary>
/// One octave level of one channel, stored as the Catmull-Rom polynomial of every segment:
/// between sample i and i+1 the signal is ((C3·u + C2)·u + C1)·u + C0, where u counts the position past
/// sample i in units of 2^−<see cref="FractionBits"/> frames. Taking u as that integer saves the mixer a
/// multiply per frame; precomputing the coefficients once at load time takes most of its arithmetic out of the loop.
/// Segment i sits at index i + <see cref="AudioClip.LeadPad"/> of every array.
/// </summary>
internal sealed class CubicSegments
{
    public const int FractionBits = 28;

    // Coefficients this small would underflow once scaled for u; they are far below any audible level anyway.
    private const float Negligible = 1f / (1L << 40);

    public readonly float[] C0;
    public readonly float[] C1;
    public readonly float[] C2;
    public readonly float[] C3;

    /// <param name="padded">The level's samples with the clip's lead and tail padding of zeros.</param>
    public CubicSegments(float[] padded)
    {
        const float unit = 1f / (1 << FractionBits);
        C0 = padded;
        C1 = new float[padded.Length];
        C2 = new float[padded.Length];
        C3 = new float[padded.Length];
        for (var j = 1; j + 2 < padded.Length; j++)
        {
            float xm1 = padded[j - 1], x0 = padded[j], x1 = padded[j + 1], x2 = padded[j + 2];
            C1[j] = Scaled(0.5f * (x1 - xm1), unit);
            C2[j] = Scaled(xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2, unit * unit);
            C3[j] = Scaled(0.5f * (x2 - xm1) + 1.5f * (x0 - x1), unit * unit * unit);
        }
    }

    private static float Scaled(float coefficient, float scale) =>
        MathF.Abs(coefficient) < Negligible ? 0f : coefficient * scale;
}
