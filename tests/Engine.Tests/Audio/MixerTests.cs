/*
 * Checks the mixer by rendering known clips into memory and comparing the samples that come out.
 * One class covers playback, pitch and the end of a note, one covers volume glides and the
 * limiter, and one covers when a stamped note starts and what rendering allocates. Each test
 * follows the same path: set the clock if time matters, configure and play sources, render, then
 * inspect the buffer. Changes to a source show up only in blocks rendered afterwards, so the order
 * of setting, playing and rendering is part of each case.
 */
using Lumen.Engine.Audio;

namespace Lumen.Engine.Tests.Audio;

public class MixerPlaybackTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no sources or clock time carry
    /// over between tests.
    /// </summary>
    private readonly MixerRig _rig = new();

    [Fact]
    public void At_factor_one_a_mono_clip_reproduces_its_samples_on_both_channels()
    {
        var clip = Clips.Noise(1000);
        _rig.Source(clip).Play();

        var output = _rig.Device.Render(1000);

        for (var i = 0; i < 1000; i++)
        {
            // Output is interleaved, so frame i has its left sample at 2i and its right one at 2i
            // + 1. Noise would expose a skipped, repeated or interpolated frame.
            Assert.Equal(clip.Sample(0, i) * AudioMixer.Headroom, output[2 * i], 1e-6f);
            Assert.Equal(output[2 * i], output[2 * i + 1]);
        }
    }

    [Fact]
    public void A_stereo_clip_keeps_its_channels_apart()
    {
        float[] interleaved = [0.1f, -0.2f, 0.3f, -0.4f, 0.5f, -0.6f];
        _rig.Source(new AudioClip("s", interleaved, 2, MixerRig.Rate)).Play();

        var output = _rig.Device.Render(3);

        Assert.Equal(interleaved.Select(s => s * AudioMixer.Headroom), output, new FloatTolerance(1e-6f));
    }

    /// <summary>
    /// Factors are equal-tempered semitone steps, 2^(n/12). The 44.1 kHz row must still give 440 ×
    /// 0.667 ≈ 293.7 Hz, which holds only if the clip's own rate is taken into account as well as
    /// the pitch.
    /// </summary>
    public static TheoryData<double, int, double> Factors => new()
    {
        // tone in the clip, clip rate, factor
        { 440, 48000, Math.Pow(2, -7 / 12.0) },
        { 440, 44100, Math.Pow(2, -7 / 12.0) },
        { 440, 48000, Math.Pow(2, -46 / 12.0) },
        { 300, 48000, Math.Pow(2, 51 / 12.0) },
        { 440, 48000, Math.Pow(2, 5 / 12.0) },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_fundamental_follows_the_factor(double tone, int clipRate, double factor)
    {
        var clip = Clips.Sine(tone, 4, clipRate);
        _rig.Source(clip, pitch: (float)factor).Play();

        // Renders at most one second and stays within 90% of the clip's sounding time, since
        // silence after the end would add nothing to measure. At 51 semitones the factor is about
        // 19, so four seconds last 0.21 s and about 9,080 frames are rendered.
        var frames = (int)Math.Min(MixerRig.Rate, clip.DurationSeconds / factor * MixerRig.Rate * 0.9);
        var measured = Signal.Fundamental(MixerRig.Left(_rig.Device.Render(frames)), MixerRig.Rate);

        Assert.InRange(measured / (tone * factor), 0.995, 1.005);
    }

    [Fact]
    public void A_pitch_change_on_a_sounding_note_takes_effect()
    {
        var source = _rig.Source(Clips.Sine(440, 4));
        source.Play();
        // The note must already be sounding at the old pitch, otherwise this would only test the
        // pitch set before a start.
        _rig.Device.Render(4800);

        var fifth = Math.Pow(2, 7 / 12.0);
        source.Pitch = (float)fifth;
        _rig.Device.RenderBlock(); // the mixer picks the new pitch up at its next block
        var measured = Signal.Fundamental(MixerRig.Left(_rig.Device.Render(9600)), MixerRig.Rate);

        Assert.InRange(measured / (440 * fifth), 0.995, 1.005);
    }

    [Theory]
    [InlineData(1.5)]
    [InlineData(3)]
    [InlineData(19)]
    public void Content_that_would_fold_above_nyquist_is_filtered_out(double factor)
    {
        // 18 kHz at factor ≥ 1.5 lands above the output's 24 kHz Nyquist; unfiltered it would alias back.
        _rig.Source(Clips.Sine(18000, 2, amplitude: 1f), pitch: (float)factor).Play();

        var output = MixerRig.Left(_rig.Device.Render(2048));

        // The first 256 samples are left out, so the onset does not count. Unfiltered, the tone
        // would fold from 27 kHz to 21 kHz at factor 1.5 and keep an RMS near 0.35.
        Assert.True(Signal.Rms(output.AsSpan(256)) < 0.005, $"aliased energy {Signal.Rms(output.AsSpan(256))}");
    }

    [Fact]
    public void Stop_then_play_restarts_from_the_beginning()
    {
        var clip = Clips.Noise(20000);
        var source = _rig.Source(clip);
        source.Play();
        // Moves the old note well into the noise, so that a resumed clip would give other samples
        // than a restarted one.
        _rig.Device.Render(2560);

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        var output = MixerRig.Left(_rig.Device.Render(1024));

        // The old note fades out under the first few milliseconds; past that only the restarted clip sounds.
        var ramp = (int)(AudioMixer.RampSeconds * MixerRig.Rate);
        for (var i = ramp; i < 1024; i++)
            Assert.Equal(clip.Sample(0, i) * AudioMixer.Headroom, output[i], 1e-6f);
    }

    /// <summary>
    /// The end falls inside the fourth block, at frame 232 of 256, so the mixer has to stop
    /// mid-block. The expected 0.25 is 0.5 times the headroom and holds from the very first sample,
    /// which means a fresh note gets no fade-in.
    /// </summary>
    [Fact]
    public void The_clip_end_stops_the_source()
    {
        var source = _rig.Source(Clips.Constant(0.5f, 1000));
        source.Play();

        var output = MixerRig.Left(_rig.Device.Render(1280));

        Assert.False(source.IsPlaying);
        Assert.All(output[..1000], s => Assert.Equal(0.25f, s, 1e-6f));
        Assert.All(output[1000..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Playing_without_a_clip_ends_at_once()
    {
        var source = _rig.Mixer.CreateSource();
        source.Play();

        // The source ends only when the mixer renders, so one block is needed before the check.
        _rig.Device.RenderBlock();

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_removed_source_falls_silent()
    {
        var source = _rig.Source(Clips.Constant(0.5f, 48000));
        source.Play();
        // Rendering a block first makes sure that a sounding source is removed, not one still
        // waiting to start.
        _rig.Device.RenderBlock();

        _rig.Mixer.RemoveSource(source);

        Assert.Equal(0, _rig.Mixer.SourceCount);
        Assert.All(_rig.Device.Render(512), s => Assert.Equal(0f, s));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal but would hash differently, so a single
        /// shared hash keeps the comparer consistent.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

public class MixerVolumeTests
{
    private readonly MixerRig _rig = new();
    /// <summary>
    /// 144 frames at 48 kHz.
    /// </summary>
    private static readonly int ThreeMs = (int)(0.003 * MixerRig.Rate);

    [Fact]
    public void Volume_zero_is_silent_within_three_milliseconds_without_a_jump()
    {
        // A constant clip turns the output into a plot of the gain: any change between
        // neighbouring samples comes from the volume glide alone.
        var source = _rig.Source(Clips.Constant(1f, 48000));
        source.Play();
        _rig.Device.Render(1024);

        source.Volume = 0f;
        var output = MixerRig.Left(_rig.Device.Render(1024));

        Assert.All(output[ThreeMs..], s => Assert.Equal(0f, s));
        // A glide, not a step: no sample-to-sample change above a tenth of the level.
        for (var i = 1; i < ThreeMs; i++)
            Assert.True(Math.Abs(output[i] - output[i - 1]) < 0.05f);
        Assert.True(source.IsPlaying); // silent, not stopped: raising the volume brings it back
    }

    [Fact]
    public void A_new_volume_is_reached_within_three_milliseconds()
    {
        var source = _rig.Source(Clips.Constant(1f, 48000), volume: 0.2f);
        source.Play();
        _rig.Device.Render(512);

        source.Volume = 0.8f;
        var output = MixerRig.Left(_rig.Device.Render(512));

        Assert.All(output[ThreeMs..], s => Assert.Equal(0.8f * AudioMixer.Headroom, s, 1e-5f));
    }

    [Fact]
    public void Ten_full_scale_sources_in_phase_never_reach_full_scale()
    {
        // A square wave that flips every 24 frames, 1 kHz at this rate. Ten in phase add up to 10
        // × 0.5 = 5 after headroom, far above full scale, so only the limiter can keep the result
        // below 1.
        var clip = Clips.Mono(Enumerable.Range(0, 4800).Select(i => i / 24 % 2 == 0 ? 1f : -1f).ToArray());
        for (var i = 0; i < 10; i++)
            _rig.Source(clip).Play();

        var output = _rig.Device.Render(4800);

        Assert.All(output, s => Assert.True(Math.Abs(s) < 1f, $"sample {s}"));
        Assert.True(output.Max() > 0.95f); // limited, not merely scaled down
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(1.2f)]
    [InlineData(100f)]
    public void The_limiter_is_linear_below_its_threshold_and_monotonic_above(float level)
    {
        var limited = MasterBus.Limit(level);
        var more = MasterBus.Limit(level * 1.01f);

        if (level <= AudioMixer.LimiterThreshold) Assert.Equal(level, limited);
        // Not strictly greater, because far above the threshold neighbouring levels may round to
        // the same float.
        Assert.True(more >= limited);
        Assert.True(limited < 1f);
        // The curve must be odd, so that positive and negative half-waves are limited alike.
        Assert.Equal(-limited, MasterBus.Limit(-level));
    }
}

public class MixerTimingTests
{
    private readonly MixerRig _rig = new();
    /// <summary>
    /// The time one block covers, about 5.33 ms. Tests step the clock by it to imitate callbacks
    /// that arrive on schedule.
    /// </summary>
    private static readonly double BlockSeconds = (double)MixerRig.Block / MixerRig.Rate;

    // A stamped note sounds one request plus the allowance after its stamp, counted in the stream handed over:
    // frame k of the block rendered at a callback at time t stands for t + k / rate.
    private static readonly int AllowanceFrames = (int)Math.Round(AudioMixer.NoteAllowanceSeconds * MixerRig.Rate);

    [Theory]
    [InlineData(0)] // right at the previous callback
    [InlineData(20)]
    [InlineData(100)]
    [InlineData(200)] // its place lies in the block after next: the one between renders nothing of it
    [InlineData(MixerRig.Block - 1)]
    public void A_stamped_note_on_starts_one_request_and_the_allowance_after_its_stamp(int framesAfterPreviousCallback)
    {
        var source = _rig.Source(Clips.Constant(0.5f, 48000));
        _rig.Clock.Now = 10.0;
        // Gives the mixer a previous callback at 10.0, the moment from which the stamps below are
        // counted.
        _rig.Device.RenderBlock();

        source.Play(10.0 + (double)framesAfterPreviousCallback / MixerRig.Rate);
        var stream = new List<float>();
        for (var callback = 1; callback <= 3; callback++)
        {
            _rig.Clock.Now = 10.0 + callback * BlockSeconds;
            stream.AddRange(MixerRig.Left(_rig.Device.RenderBlock().ToArray()));
        }

        // Counted from the callback at 10.0, whose own block is not in the stream.
        var firstSound = MixerRig.Block + stream.FindIndex(s => s != 0f);
        // A stamp 20 frames after 10.0 must sound 276 frames plus the allowance after it. If
        // nothing sounded, FindIndex would give -1 and the sum 255, which matches no case.
        Assert.Equal(framesAfterPreviousCallback + MixerRig.Block + AllowanceFrames, firstSound);
    }

    [Fact]
    public void A_note_on_waiting_for_a_later_block_does_not_lend_its_volume_to_the_note_it_replaces()
    {
        // A key struck again: its voice sounds on silenced, then gets the new note's volume and note-on.
        var source = _rig.Source(Clips.Constant(0.5f, 48000), volume: 0f);
        _rig.Clock.Now = 10.0;
        source.Play();
        _rig.Device.RenderBlock();

        source.Volume = 1f;
        source.Play(10.0 + 200.0 / MixerRig.Rate);
        _rig.Clock.Now = 10.0 + BlockSeconds;
        var waiting = MixerRig.Left(_rig.Device.RenderBlock().ToArray());

        // The new volume belongs to the note still waiting. Applied at once, it would make the old
        // silenced note audible in this block.
        Assert.All(waiting, s => Assert.Equal(0f, s));
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_note_stamped_ahead_of_the_mixers_clock_does_not_wait_for_that_time()
    {
        var source = _rig.Source(Clips.Constant(0.5f, 48000));
        _rig.Clock.Now = 10.0;
        _rig.Device.RenderBlock();

        // The stamp lies 15 seconds ahead of the mixer's clock; taken literally, it would leave
        // the key silent for that long.
        source.Play(25.0); // stamped on another clock
        _rig.Clock.Now = 10.0 + BlockSeconds;
        var block = MixerRig.Left(_rig.Device.RenderBlock().ToArray());

        Assert.Contains(block, s => s != 0f);
    }

    [Fact]
    public void Stamps_keep_the_spacing_of_the_notes()
    {
        var early = _rig.Source(Clips.Constant(0.5f, 48000));
        var late = _rig.Source(Clips.Constant(0.5f, 48000));
        _rig.Clock.Now = 1.0;
        _rig.Device.RenderBlock();

        // Subtracting the allowance cancels the one the mixer adds, so the notes land on frames 20
        // and 120 of the next block, 100 frames apart as stamped.
        early.Play(1.0 + (20.0 - AllowanceFrames) / MixerRig.Rate);
        late.Play(1.0 + (120.0 - AllowanceFrames) / MixerRig.Rate);
        _rig.Clock.Now = 1.0 + BlockSeconds;
        var block = MixerRig.Left(_rig.Device.RenderBlock().ToArray());

        Assert.Equal(0f, block[19]);
        Assert.Equal(0.25f, block[20], 1e-6f);
        Assert.Equal(0.25f, block[119], 1e-6f);
        // Both notes sound from here on, 0.25 each; the neighbouring samples checked above pin
        // each start to the exact frame.
        Assert.Equal(0.5f, block[120], 1e-6f);
    }

    [Fact]
    public void An_unstamped_or_stale_note_on_starts_at_the_block_start()
    {
        var unstamped = _rig.Source(Clips.Constant(0.5f, 48000));
        var stale = _rig.Source(Clips.Constant(0.5f, 48000));
        _rig.Clock.Now = 5.0;

        unstamped.Play();
        stale.Play(1.0);
        var block = MixerRig.Left(_rig.Device.RenderBlock().ToArray());

        // Each note adds 0.25, so 0.5 in the very first sample proves that both started there.
        Assert.Equal(0.5f, block[0], 1e-6f);
    }

    [Fact]
    public void Rendering_176_voices_allocates_nothing()
    {
        var clip = Clips.Noise(48000);
        // Pitches run from 46 semitones down to 51 up, so slow and fast resampling are both
        // exercised.
        var sources = Enumerable.Range(0, 176).Select(i => _rig.Source(clip, 0.4f, MathF.Pow(2, (i % 98 - 46) / 12f))).ToArray();
        var buffer = new float[MixerRig.Block * 2];
        foreach (var s in sources) s.Play();
        // Warm passes first: every path is walked and first-call work (type loading, tier-up) is done.
        for (var warm = 0; warm < 40; warm++)
            StrikeAndRender(sources, buffer);

        // The counter covers the current thread only, which is enough because the test calls
        // Render itself. Both readings are taken outside the passes, so only striking and
        // rendering are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var pass = 0; pass < 5; pass++)
            StrikeAndRender(sources, buffer);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // What a burst of key strikes does: silence the previous voice, restart another.
    private void StrikeAndRender(AudioSource[] sources, float[] buffer)
    {
        for (var i = 0; i < 20; i++)
        {
            sources[i].Volume = 0f;
            sources[i + 20].Stop();
            // Stamped before the clock moves on, so at the next render the strike lies 5 ms in the
            // past.
            sources[i + 20].Play(_rig.Clock.Now);
            _rig.Clock.Now += 0.005;
            _rig.Mixer.Render(buffer);
        }
    }
}
