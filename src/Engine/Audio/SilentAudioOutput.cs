namespace Lumen.Engine.Audio;

/// <summary>Stands in when there is no sound device: the game keeps playing notes, nothing is rendered.</summary>
public sealed class SilentAudioOutput(int sampleRate) : IAudioOutput
{
    public bool IsActive => false;
    public int SampleRate => sampleRate;
    public int BufferFrames => 0;
    public void Dispose() { }
}
