using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Audio;

namespace Lumen.Bench.Audio;

/// <summary>
/// The piano's worst case: every key's two voices sounding at once across the keyboard's factor range,
/// mixed in device-sized blocks on one thread.
/// </summary>
internal static class AudioBench
{
    private const int Rate = 48000;
    private const int BlockFrames = 256;
    private const int Voices = 176;

    public static int Run()
    {
        var clip = LoadPianoClip();
        var (realtime, bytesPerBlock) = MeasureMixer(clip);
        var latencyMs = MeasureLatency(clip);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"mixer: {Voices} voices, {realtime:0}x realtime"));
        Console.WriteLine(string.Create(inv, $"mixer-alloc: {bytesPerBlock} bytes per block"));
        Console.WriteLine(string.Create(inv, $"latency: {latencyMs:0.0} ms"));
        return 0;
    }

    private static (double Realtime, long BytesPerBlock) MeasureMixer(AudioClip clip)
    {
        var clock = Stopwatch.StartNew();
        var mixer = new AudioMixer(Rate, () => clock.Elapsed.TotalSeconds);
        var sources = new AudioSource[Voices];
        for (var i = 0; i < Voices; i++)
        {
            sources[i] = mixer.CreateSource();
            sources[i].Clip = clip;
            sources[i].Volume = 0.4f;
            // Semitones −46…+51 from the clip's note, the span the keyboard's offsets reach.
            sources[i].Pitch = MathF.Pow(2, (i % 98 - 46) / 12f);
        }
        var block = new float[BlockFrames * 2];

        RunBlocks(mixer, sources, block, 4000); // warm-up: tiered JIT reaches its final code
        // Best of several rounds: on a shared machine the fastest round is the one least disturbed.
        const int rounds = 7, blocksPerRound = 8000;
        var best = double.MaxValue;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var round = 0; round < rounds; round++)
        {
            var timer = Stopwatch.StartNew();
            RunBlocks(mixer, sources, block, blocksPerRound);
            best = Math.Min(best, timer.Elapsed.TotalSeconds);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var audioSeconds = (double)blocksPerRound * BlockFrames / Rate;
        return (audioSeconds / best, allocated / (rounds * blocksPerRound));
    }

    // Ended voices are restarted so all of them keep sounding, as held keys with sustain would.
    private static void RunBlocks(AudioMixer mixer, AudioSource[] sources, float[] block, int count)
    {
        for (var b = 0; b < count; b++)
        {
            foreach (var source in sources)
                if (!source.IsPlaying)
                    source.Play();
            mixer.Render(block);
        }
    }

    /// <summary>
    /// Note-on calls at spread moments between device callbacks, each stamped with its call time; latency runs
    /// from the call to the moment its first non-silent sample leaves the device buffer.
    /// </summary>
    private static double MeasureLatency(AudioClip clip)
    {
        var now = 0.0;
        var mixer = new AudioMixer(Rate, () => now);
        var device = new BufferAudioOutput(mixer, BlockFrames);
        var source = mixer.CreateSource();
        source.Clip = clip;
        var blockSeconds = (double)BlockFrames / Rate;
        const int trials = 64;
        var total = 0.0;
        for (var trial = 0; trial < trials; trial++)
        {
            var callbackTime = now;
            device.RenderBlock();
            var callTime = callbackTime + blockSeconds * trial / trials;
            source.Play(callTime);
            now = callbackTime + blockSeconds;
            var first = FirstSound(device.RenderBlock());
            // The block rendered now starts playing once the device has drained the one before it.
            total += now - callTime + (first + BlockFrames) / (double)Rate;
            source.Stop();
            now += blockSeconds;
        }
        return total / trials * 1000;
    }

    private static int FirstSound(ReadOnlySpan<float> block)
    {
        for (var i = 0; i < block.Length; i++)
            if (block[i] != 0f)
                return i / 2;
        return block.Length / 2;
    }

    private static AudioClip LoadPianoClip()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "resources", "Audio", "piano_g4.wav");
        var clip = WavDecoder.Load(path, Console.Error.WriteLine);
        if (clip is not null)
            return clip;
        Console.Error.WriteLine("audio bench: using a synthetic clip");
        var samples = new float[Rate * 3];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.5f * MathF.Sin(2 * MathF.PI * 392f * i / Rate) * MathF.Exp(-i / (float)Rate);
        return new AudioClip("synthetic", samples, 1, Rate);
    }
}
