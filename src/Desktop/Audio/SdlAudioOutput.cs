using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumen.Engine.Audio;
using SDL;
using static SDL.SDL3;

namespace Lumen.Desktop.Audio;

/// <summary>
/// Plays an <see cref="AudioMixer"/> through an SDL audio stream: 48 kHz stereo float with a 128-frame device
/// period (2.7 ms; the mixer renders it in a few microseconds even with every voice sounding). SDL's audio
/// thread asks for data; the callback renders straight into a pinned buffer.
/// </summary>
public sealed unsafe class SdlAudioOutput : IAudioOutput
{
    public const int Rate = 48000;
    public const int RequestedFrames = 128;

    private readonly AudioMixer _mixer;
    private readonly float[] _block = new float[AudioMixer.MaxBlockFrames * 2];
    private readonly GCHandle _self;
    private SDL_AudioStream* _stream;

    public bool IsActive => _stream != null;
    public int SampleRate => Rate;
    public int BufferFrames { get; private set; }

    public AudioCallbackMeter Meter { get; } = new();

    /// <summary>SDL's id of the opened device (0 when silent), for watching what reaches it.</summary>
    public uint Device => _stream == null ? 0 : (uint)SDL_GetAudioStreamDevice(_stream);

    private SdlAudioOutput(AudioMixer mixer)
    {
        _mixer = mixer;
        _self = GCHandle.Alloc(this); // the callback's way back to this object, without a managed delegate
    }

    /// <summary>
    /// Opens the default playback device for <paramref name="mixer"/> (which must run at <see cref="Rate"/>).
    /// Without a usable device it logs one warning and returns a silent output, so the app runs on.
    /// </summary>
    public static IAudioOutput Open(AudioMixer mixer, Action<string> logInfo, Action<string> logWarning)
    {
        if (mixer.SampleRate != Rate)
            throw new ArgumentException($"the mixer must run at {Rate} Hz", nameof(mixer));

        SDL_SetHint(SDL_HINT_AUDIO_DEVICE_SAMPLE_FRAMES, RequestedFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            return Silent($"audio: no audio driver ({SDL_GetError()}); running silently", logWarning);

        var wanted = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = 2, freq = Rate };
        var output = new SdlAudioOutput(mixer);
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Pull, GCHandle.ToIntPtr(output._self));
        if (stream == null)
        {
            output._self.Free();
            var reason = SDL_GetError();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
            return Silent($"audio: no playback device ({reason}); running silently", logWarning);
        }

        SDL_AudioSpec granted;
        int frames;
        if (!SDL_GetAudioDeviceFormat(SDL_GetAudioStreamDevice(stream), &granted, &frames))
            frames = RequestedFrames;
        output._stream = stream;
        output.BufferFrames = frames;
        logInfo($"audio: {SDL_GetCurrentAudioDriver()} device at {granted.freq} Hz, {granted.channels} channels, " +
                $"{frames}-frame buffer ({frames * 1000.0 / Math.Max(1, granted.freq):0.0} ms)");
        SDL_ResumeAudioStreamDevice(stream);
        return output;
    }

    private static SilentAudioOutput Silent(string warning, Action<string> logWarning)
    {
        logWarning(warning);
        return new SilentAudioOutput(Rate);
    }

    // Runs on SDL's audio thread: no allocation, no lock, no exception may escape into native code.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(IntPtr userdata, SDL_AudioStream* stream, int additionalAmount, int totalAmount)
    {
        if (GCHandle.FromIntPtr(userdata).Target is not SdlAudioOutput output || output._stream == null)
            return;
        var started = Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var requested = additionalAmount / (2 * sizeof(float));
        var frames = requested;
        while (frames > 0)
        {
            var block = Math.Min(frames, AudioMixer.MaxBlockFrames);
            var span = output._block.AsSpan(0, block * 2);
            output._mixer.Render(span);
            fixed (float* data = span)
                SDL_PutAudioStreamData(stream, (IntPtr)data, block * 2 * sizeof(float));
            frames -= block;
        }
        if (requested > 0)
            output.Meter.Record(requested, Rate, started, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
    }

    public void Dispose()
    {
        if (_stream == null)
            return;
        SDL_DestroyAudioStream(_stream); // stops the device thread before the handles go
        _stream = null;
        _self.Free();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }
}
