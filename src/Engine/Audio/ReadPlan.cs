namespace Lumen.Engine.Audio;

/// <summary>
/// How a voice reads its clip at one pitch: the step per output frame and the octave level that is
/// band-limited for it. A note keeps its pitch, so the plan is made once and reused every block.
/// </summary>
internal readonly struct ReadPlan
{
    private const double FixedOne = 4294967296.0; // positions are 32.32 fixed point in clip frames

    /// <summary>The pitch this plan is for; 0 (the default plan) matches no pitch a source can have.</summary>
    public readonly float Pitch;

    /// <summary>Clip frames per output frame, 32.32 fixed point.</summary>
    public readonly long Step;

    public readonly int Level;

    /// <summary>The step in frames of <see cref="Level"/>: at most one frame, so nothing above its Nyquist is read.</summary>
    public readonly long LevelStep;

    public readonly CubicSegments Left;

    /// <summary>The second channel of a stereo clip; null for mono.</summary>
    public readonly CubicSegments? Right;

    private ReadPlan(float pitch, long step, int level, AudioClip clip)
    {
        Pitch = pitch;
        Step = step;
        Level = level;
        LevelStep = step >> level;
        Left = clip.Level(0, level);
        Right = clip.Channels == 2 ? clip.Level(1, level) : null;
    }

    public static ReadPlan For(AudioClip clip, float pitch, int outputRate)
    {
        var step = (long)(pitch * ((double)clip.SampleRate / outputRate) * FixedOne);
        var level = 0;
        while (step > (1L << 32) << level && level < clip.LevelCount - 1)
            level++;
        return new ReadPlan(pitch, step, level, clip);
    }
}
