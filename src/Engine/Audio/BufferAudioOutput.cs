namespace Lumen.Engine.Audio;

/// <summary>
/// A device for tests and benchmarks: renders on demand, on the caller's thread, in fixed blocks, into
/// memory the caller can inspect.
/// </summary>
public sealed class BufferAudioOutput(AudioMixer mixer, int bufferFrames = 256) : IAudioOutput
{
    private readonly float[] _block = new float[bufferFrames * 2];

    public bool IsActive => true;
    public int SampleRate => mixer.SampleRate;
    public int BufferFrames => bufferFrames;

    /// <summary>Renders the next block; the span stays valid until the next call.</summary>
    public ReadOnlySpan<float> RenderBlock()
    {
        mixer.Render(_block);
        return _block;
    }

    /// <summary>Renders whole blocks until at least <paramref name="frames"/> frames exist; returns exactly that many, interleaved.</summary>
    public float[] Render(int frames)
    {
        var result = new float[frames * 2];
        for (var done = 0; done < frames; done += bufferFrames)
        {
            var block = RenderBlock();
            var take = Math.Min(bufferFrames, frames - done) * 2;
            block[..take].CopyTo(result.AsSpan(done * 2));
        }
        return result;
    }

    public void Dispose() { }
}
