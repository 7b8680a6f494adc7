using Lumen.Desktop.Jack;
using Lumen.Desktop.Midi;
using Lumen.Engine.Audio;
using Lumen.Engine.Midi;

namespace Lumen.Desktop.Audio;

/// <summary>
/// Plays the mixer and reads MIDI through the best the machine offers, and keeps doing so as that changes. A
/// running JACK server (PipeWire desktops provide one) comes first: the app becomes one JACK client with its MIDI
/// input and two outputs. Without one, SDL's audio device plays and the ALSA sequencer gives MIDI. A thread of its
/// own looks for a server every second while there is none, moves to it when one appears, and back when it goes,
/// restoring the connections it had; a client the server has stopped running (while its clock runs on) is opened
/// again. Only one of them renders the mixer and writes MIDI at a time: the old is closed before the new one opens.
/// </summary>
public sealed class SoundSystem : IAudioOutput
{
    private static readonly TimeSpan LookAgain = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan NoticeGone = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan NoticeStalled = TimeSpan.FromSeconds(1);

    private readonly AudioMixer _mixer;
    private readonly MidiInput _midi;
    private readonly Func<double> _now;
    private readonly bool _jackAllowed;
    private readonly Action<string> _log;
    private readonly Action<string> _warn;
    private readonly AutoResetEvent _check = new(false);
    private readonly JackConnections _connections = new();
    private readonly QuietCollections _quiet;
    private readonly Thread _thread;
    private readonly TaskCompletionSource _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile IAudioOutput? _output;
    private IAudioOutput? _sdl;
    private JackClient? _jack;
    private JackPatchbay? _patchbay;
    private JackStallWatch? _stall;
    private AlsaSequencerPort? _alsa;
    private bool _alsaLooked;
    private string? _lastRefusal;
    private int _closing;

    /// <param name="jackAllowed">False when SDL's audio driver was chosen (tests, or the user's SDL_AUDIO_DRIVER).</param>
    public SoundSystem(AudioMixer mixer, MidiInput midi, Func<double> now, bool jackAllowed, Action<string> log, Action<string> warn)
    {
        _mixer = mixer;
        _midi = midi;
        _now = now;
        _jackAllowed = jackAllowed;
        _log = log;
        _warn = warn;
        _quiet = new QuietCollections(mixer, log);
        _thread = new Thread(Run) { IsBackground = true, Name = "sound system" };
        _thread.Start();
        // A process that ends without disposing (an exit guard, a signal) still leaves the server cleanly: a client
        // that just vanishes stalls the server's cycles until it notices.
        AppDomain.CurrentDomain.ProcessExit += LeaveOnExit;
    }

    private void LeaveOnExit(object? sender, EventArgs e) => Dispose();

    /// <summary>Done once the first output (and MIDI input, if any) is open.</summary>
    public Task Started => _started.Task;

    public bool IsActive => _output?.IsActive ?? false;
    public int SampleRate => _mixer.SampleRate;
    public int BufferFrames => _output?.BufferFrames ?? 0;

    /// <summary>The JACK client while the app plays through JACK.</summary>
    internal JackClient? Jack => _jack;

    /// <summary>True when SDL's audio driver is left to the user or SDL (no driver named, or JACK named).</summary>
    public static bool JackWanted(string? sdlAudioDriver) =>
        (sdlAudioDriver ?? Environment.GetEnvironmentVariable("SDL_AUDIO_DRIVER")) is null or "" or "jack";

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= LeaveOnExit;
        if (Interlocked.Exchange(ref _closing, 1) != 0)
            return;
        _check.Set();
#pragma warning disable RS0030 // woken just above; the devices it opens are closed next, so it must be gone first
        _thread.Join();
#pragma warning restore RS0030
        CloseJack();
        CloseSdl();
        _check.Dispose();
    }

    private void Run()
    {
        while (Volatile.Read(ref _closing) == 0)
        {
            if (_jack is { Gone: true })
            {
                _log("JACK: the server went away; playing through SDL and looking for it every second");
                // The library reports the lost server on its own threads, through our log; closing cancels those
                // threads, so they are given a moment to be back in the library's code first.
                JackLibrary.Log = null;
                Thread.Sleep(100);
                CloseJack();
            }
            else if (_jack is not null && _stall!.Stalled(_jack.Cycles, _jack.ServerFrames))
            {
                _log($"JACK: the server ran {NoticeStalled.TotalSeconds:0} s without running the client; opening it again");
                CloseJack();
            }
            if (_jack is null && _jackAllowed)
                TryJack();
            if (_jack is null && _sdl is null)
                OpenSdl();
            if (_jack is not null)
                _quiet.Check();
            _started.TrySetResult();
            // On JACK this is how soon a server that went is noticed; without it, how soon one that came is found.
            _check.WaitOne(_jack is not null ? NoticeGone : _jackAllowed ? LookAgain : Timeout.InfiniteTimeSpan);
        }
    }

    private bool TryJack()
    {
        if (JackLibrary.TryLoad() is not { } library)
            return false;
        var client = JackClient.TryOpen(library, _mixer, _midi, out var refusal);
        if (client is null)
        {
            if (refusal is not null && refusal != _lastRefusal)
                _warn($"JACK: {refusal}; playing through SDL instead");
            _lastRefusal = refusal;
            return false;
        }
        // One renderer and one MIDI writer at a time: SDL's device and the sequencer go before the client runs.
        CloseSdl();
        if (!client.Start())
        {
            _warn("JACK: the server would not run the app's client; playing through SDL instead");
            client.Dispose();
            return false;
        }
        _jack = client;
        _output = client;
        _stall = new JackStallWatch((uint)(client.SampleRate * NoticeStalled.TotalSeconds));
        JackLibrary.Log = _log;
        _patchbay = new JackPatchbay(client, _connections, _log);
        _log($"audio: JACK client \"{JackClient.Name}\" at {client.SampleRate} Hz, {client.BufferFrames}-frame period " +
             $"({client.BufferFrames * 1000.0 / client.SampleRate:0.00} ms); MIDI in \"{JackClient.Name}:{JackClient.MidiInName}\"");
        return true;
    }

    private void CloseJack()
    {
        if (_jack is null)
            return;
        JackLibrary.Log = null;
        _quiet.End();
        _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"JACK: the client ran {_jack.Cycles} cycles, the slowest in {_jack.SlowestCycle.TotalMilliseconds:0.000} ms and on average in {_jack.MeanCycle.TotalMilliseconds:0.000} ms, the latest began {_jack.LatestInPeriod.Start.TotalMilliseconds:0.000} ms and ended {_jack.LatestInPeriod.End.TotalMilliseconds:0.000} ms into its period; the server reported {_jack.Xruns} late ones"));
        _patchbay?.Dispose();
        _patchbay = null;
        _jack.Dispose();
        _jack = null;
        _output = null;
    }

    private void OpenSdl()
    {
        _output = _sdl = SdlAudioOutput.Open(_mixer, _log, _warn);
        _alsa = OperatingSystem.IsLinux() ? AlsaSequencerPort.TryOpen(_midi, _now, _log) : null;
        if (!_alsaLooked && _alsa is null)
            _log("MIDI: no ALSA sequencer; MIDI keyboards are read through a JACK server when one runs");
        _alsaLooked = true;
    }

    private void CloseSdl()
    {
        _alsa?.Dispose();
        _alsa = null;
        _sdl?.Dispose();
        if (_output == _sdl)
            _output = null;
        _sdl = null;
    }
}
