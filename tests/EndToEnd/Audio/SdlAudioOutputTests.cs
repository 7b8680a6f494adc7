/*
 * Opens SdlAudioOutput on the real SDL library, once with its dummy audio driver and once with a
 * driver name that does not exist. The driver hint is process-wide, so each test sets it before
 * calling Open. xUnit creates a new instance per test, which gives each one its own mixer, clock
 * and message lists.
 */
using System.Diagnostics;
using Lumen.Desktop.Audio;
using Lumen.Engine.Audio;
using Lumen.TestHost;
using static SDL.SDL3;

namespace Lumen.EndToEnd.Tests.Audio;

[Collection(ProcessWideCollection.Name)]
public class SdlAudioOutputTests
{
    private readonly List<string> _info = [];
    private readonly List<string> _warnings = [];
    private readonly AudioMixer _mixer;

    public SdlAudioOutputTests()
    {
        var clock = Stopwatch.StartNew();
        _mixer = new AudioMixer(SdlAudioOutput.Rate, () => clock.Elapsed.TotalSeconds);
    }

    [Fact]
    public void The_dummy_device_pulls_the_mixer_and_reports_its_buffer_once()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "dummy");
        var source = _mixer.CreateSource();
        source.Clip = new AudioClip("tone", Enumerable.Range(0, 48000).Select(i => MathF.Sin(i * 0.05f)).ToArray(), 1, 48000);
        source.Play();

        using var output = SdlAudioOutput.Open(_mixer, _info.Add, _warnings.Add);

        Assert.True(output.IsActive);
        Assert.InRange(output.BufferFrames, 1, 4096);
        Assert.Empty(_warnings);
        Assert.Contains("dummy", Assert.Single(_info));
        // Rendering happens when the device asks for samples, not when the test does, so the test
        // waits; it goes on at the first frames and fails after 20 seconds.
        Assert.True(SpinWait.SpinUntil(() => _mixer.FramesRendered > 0, TimeSpan.FromSeconds(20)), "the device never pulled the mixer");
    }

    [Fact]
    public void Without_a_usable_driver_it_runs_silently_after_one_warning()
    {
        SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "no-such-driver");

        using var output = SdlAudioOutput.Open(_mixer, _info.Add, _warnings.Add);

        Assert.False(output.IsActive);
        // Even without a device the output reports the mixer's rate.
        Assert.Equal(SdlAudioOutput.Rate, output.SampleRate);
        Assert.Contains("running silently", Assert.Single(_warnings));
        Assert.Empty(_info);
        Assert.Equal(0, _mixer.FramesRendered);
    }
}
