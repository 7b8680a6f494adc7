namespace Lumen.Engine.Audio;

/// <summary>A sound device that pulls blocks from an <see cref="AudioMixer"/> on its own thread.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when no device could be opened and the app runs silently.</summary>
    bool IsActive { get; }

    int SampleRate { get; }

    /// <summary>Frames per device block as the device granted them (0 when silent).</summary>
    int BufferFrames { get; }
}
