using System.Runtime.CompilerServices;

namespace Lumen.Engine.Audio;

/// <summary>The mixer's scratch for one block: mono voices sum into the centre, stereo voices into left/right.</summary>
internal sealed class MixBus(int capacityFrames)
{
    public readonly float[] Centre = new float[capacityFrames];
    public readonly float[] Left = new float[capacityFrames];
    public readonly float[] Right = new float[capacityFrames];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Clear(int frames)
    {
        Array.Clear(Centre, 0, frames);
        Array.Clear(Left, 0, frames);
        Array.Clear(Right, 0, frames);
    }
}
