namespace Lumen.Engine.Audio;

/// <summary>
/// One octave level of one channel, stored as the Catmull-Rom polynomial of every segment:
/// between sample i and i+1 the signal is ((C3·f + C2)·f + C1)·f + C0 with f in [0, 1).
/// Precomputing the coefficients once at load time takes most of the arithmetic out of the mixer's loop.
/// Segment i sits at index i + <see cref="AudioClip.LeadPad"/> of every array.
/// </summary>
internal sealed class CubicSegments
{
    public readonly float[] C0;
    public readonly float[] C1;
    public readonly float[] C2;
    public readonly float[] C3;

    /// <param name="padded">The level's samples with the clip's lead and tail padding of zeros.</param>
    public CubicSegments(float[] padded)
    {
        C0 = padded;
        C1 = new float[padded.Length];
        C2 = new float[padded.Length];
        C3 = new float[padded.Length];
        for (var j = 1; j + 2 < padded.Length; j++)
        {
            float xm1 = padded[j - 1], x0 = padded[j], x1 = padded[j + 1], x2 = padded[j + 2];
            C1[j] = 0.5f * (x1 - xm1);
            C2[j] = xm1 - 2.5f * x0 + 2f * x1 - 0.5f * x2;
            C3[j] = 0.5f * (x2 - xm1) + 1.5f * (x0 - x1);
        }
    }
}
