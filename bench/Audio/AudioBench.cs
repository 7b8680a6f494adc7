using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Audio;
using MeltySynth;

namespace Lumen.Bench.Audio;

/// <summary>
/// The piano's worst case: every key's two voices sounding at once across the keyboard's factor range,
/// mixed in device-sized blocks on one thread, timed against a SoundFont synthesizer playing the same notes
/// in the same run; then how long a press takes to sound, through the real host and in the mixer's model.
/// </summary>
internal static class AudioBench
{
    private const int Rate = 48000;
    private const int BlockFrames = 128;
    private const int Voices = 176;
    private const int RootKey = 67; // the clip is G4

    public static int Run()
    {
        var clip = LoadPianoClip();
        var (realtime, cheaper, bytesPerBlock) = MeasureMixer(clip);
        var schedulingMs = MeasureScheduling(clip);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"mixer: {Voices} voices, {realtime:0}x realtime"));
        Console.WriteLine(string.Create(inv, $"mixer-vs-meltysynth: {cheaper:0.0}x cheaper per voice"));
        Console.WriteLine(string.Create(inv, $"mixer-alloc: {bytesPerBlock} bytes per block"));
        Console.WriteLine(string.Create(inv, $"scheduling: {schedulingMs:0.0} ms"));
        Console.WriteLine(InputToSoundBench.Run());
        return 0;
    }

    /// <summary>
    /// Medians over rounds, the mixer's and the synthesizer's interleaved so both meet the same load on a shared
    /// machine: the mixer's speed as a multiple of realtime and how many times cheaper it is than the synthesizer.
    /// </summary>
    private static (double Realtime, double Cheaper, long BytesPerBlock) MeasureMixer(AudioClip clip)
    {
        var clock = Stopwatch.StartNew();
        var mixer = new AudioMixer(Rate, () => clock.Elapsed.TotalSeconds);
        var sources = new AudioSource[Voices];
        for (var i = 0; i < Voices; i++)
        {
            sources[i] = mixer.CreateSource();
            sources[i].Clip = clip;
            sources[i].Volume = 0.4f;
            sources[i].Pitch = MathF.Pow(2, Semitones(i) / 12f);
        }
        var block = new float[BlockFrames * 2];
        var synthesizer = SynthesizerPlaying(clip);
        var left = new float[BlockFrames];
        var right = new float[BlockFrames];

        // Warm-up: tiered JIT reaches its final code on both sides.
        RunBlocks(mixer, sources, block, 8000);
        for (var b = 0; b < 2000; b++)
            synthesizer.Render(left, right);
        if (synthesizer.ActiveVoiceCount != Voices)
            Console.Error.WriteLine($"audio bench: the synthesizer sounds {synthesizer.ActiveVoiceCount} voices, not {Voices}");

        const int rounds = 9, mixerBlocks = 16000, synthesizerBlocks = 1000;
        var mixerSeconds = new double[rounds];
        var synthesizerSeconds = new double[rounds];
        long allocated = 0;
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var timer = Stopwatch.StartNew();
            RunBlocks(mixer, sources, block, mixerBlocks);
            mixerSeconds[round] = timer.Elapsed.TotalSeconds / mixerBlocks;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            timer.Restart();
            for (var b = 0; b < synthesizerBlocks; b++)
                synthesizer.Render(left, right);
            synthesizerSeconds[round] = timer.Elapsed.TotalSeconds / synthesizerBlocks;
        }

        var mixerBlock = Median(mixerSeconds);
        var blockSeconds = (double)BlockFrames / Rate;
        return (blockSeconds / mixerBlock, Median(synthesizerSeconds) / mixerBlock, allocated / (rounds * mixerBlocks));
    }

    /// <summary>The same 176 notes on the synthesizer, from a SoundFont made of the same clip, looped so none ends.</summary>
    private static Synthesizer SynthesizerPlaying(AudioClip clip)
    {
        using var image = SoundFontImage.Of(clip, RootKey);
        var synthesizer = new Synthesizer(new SoundFont(image), new SynthesizerSettings(Rate)
        {
            MaximumPolyphony = 256,
            EnableReverbAndChorus = false,
        });
        for (var i = 0; i < Voices; i++)
            synthesizer.NoteOn(i / 98, RootKey + Semitones(i), 100);
        return synthesizer;
    }

    // Semitones −46…+51 from the clip's note, the span the keyboard's offsets reach; each twice.
    private static int Semitones(int voice) => voice % 98 - 46;

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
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
    /// The mixer's scheduling on its own clock: note-on calls at spread moments between device callbacks, each
    /// stamped with its call time, from the call to the moment its first non-silent sample leaves a device
    /// buffer of one block (so one block more than what is handed to the device).
    /// </summary>
    private static double MeasureScheduling(AudioClip clip)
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
            int first;
            do
            {
                now += blockSeconds;
                first = FirstSound(device.RenderBlock());
            }
            while (first == BlockFrames);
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
