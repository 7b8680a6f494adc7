using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumen.Engine.Audio;
using Lumen.Engine.Midi;

namespace Lumen.Desktop.Jack;

/// <summary>
/// The app as one client of a running JACK server: a MIDI input and a left and right output. Each cycle, on the
/// server's real-time thread, the cycle's MIDI events go to the mixer's live instrument stamped to their frame,
/// and the mixer renders straight into the outputs, so a note sounds from its own frame of the cycle it arrived
/// in: the same latency for every note, one period. That thread allocates nothing, takes no lock and waits on
/// nothing of ours; the render path is compiled before the client runs, and the thread attached to the runtime
/// before its first cycle. The library may cancel its threads at any instruction, which would take the process
/// down inside managed code: so the process callback is the only managed code they run once the client is up
/// (and the client is closed only after that thread has ended itself), and the server's notifications (it went,
/// the graph changed, a cycle was late) post native semaphores instead.
/// </summary>
internal sealed unsafe class JackClient : IAudioOutput
{
    public const string Name = "Lumen Piano";
    public const string MidiInName = "midi_in";
    public const string LeftName = "left";
    public const string RightName = "right";

    /// <summary>The longest period a server may run; JACK allows 32 to 8192 frames.</summary>
    private const int MaxFrames = 8192;

    private const byte ControlChange = 0xB0;
    private const byte AllNotesOff = 123;
    private const byte ActiveSensing = 0xFE;

    // A note starts up to this many frames ahead of its own frame, never before its cycle: a spread of at most
    // 2 ms at 48 kHz, below what a player hears (a synthesizer that starts notes at its next block has a whole
    // period), for sounding that much sooner than a period after arriving.
    private const uint EarlyFrames = 96;

    private readonly JackLibrary _jack;
    private readonly nint _client;
    private readonly AudioMixer _mixer;
    private readonly MidiInput _midi;
    private readonly float[] _block = GC.AllocateArray<float>(MaxFrames * 2, pinned: true);
    private readonly double _secondsPerFrame;
    private readonly NativeSemaphore _shutDown;
    private readonly NativeSemaphore _late;
    private readonly NativeSemaphore _graphChanged;
    private nint _midiIn;
    private nint _left;
    private nint _right;
    private GCHandle _self;
    private volatile bool _releaseHeldNotes;
    private volatile bool _closed;
    private volatile bool _closing;
    private bool _running;
    private volatile bool _threadEnding;
    private long _cycles;
    private long _slowestCycleTicks;
    private long _busyTicks;
    private long _latestStartFrames;
    private long _latestEndFrames;

    private JackClient(JackLibrary jack, nint client, AudioMixer mixer, MidiInput midi, NativeSemaphore shutDown, NativeSemaphore late, NativeSemaphore graphChanged)
    {
        (_shutDown, _late, _graphChanged) = (shutDown, late, graphChanged);
        _jack = jack;
        _client = client;
        _mixer = mixer;
        _midi = midi;
        SampleRate = (int)jack.GetSampleRate(client);
        _secondsPerFrame = 1.0 / SampleRate;
        _self = GCHandle.Alloc(this);
    }

    public bool IsActive => !Gone;
    public int SampleRate { get; }
    public int BufferFrames => (int)_jack.GetBufferSize(_client);

    /// <summary>Cycles run so far; none some while after activation means the server never ran the client.</summary>
    public long Cycles => Volatile.Read(ref _cycles);

    /// <summary>How long the slowest cycle took in our code.</summary>
    public TimeSpan SlowestCycle => Stopwatch.GetElapsedTime(0, Volatile.Read(ref _slowestCycleTicks));

    /// <summary>How long a cycle takes in our code on average: the less, the later in its period a cycle may begin.</summary>
    public TimeSpan MeanCycle
    {
        get
        {
            var cycles = Cycles;
            return cycles == 0 ? TimeSpan.Zero : Stopwatch.GetElapsedTime(0, Volatile.Read(ref _busyTicks) / cycles);
        }
    }

    /// <summary>
    /// How far into their period the latest-starting cycle began and the latest-ending one ended: a cycle that ends
    /// past its period is late, and these tell time lost before our code from time lost in it or after it.
    /// </summary>
    public (TimeSpan Start, TimeSpan End) LatestInPeriod =>
        (TimeSpan.FromSeconds(Volatile.Read(ref _latestStartFrames) * _secondsPerFrame), TimeSpan.FromSeconds(Volatile.Read(ref _latestEndFrames) * _secondsPerFrame));

    /// <summary>The server's frame counter at the start of its latest cycle, whether or not it ran this client.</summary>
    public uint ServerFrames => _jack.LastFrameTime(_client);

    /// <summary>Cycles the server reports as late since the client started.</summary>
    public long Xruns => _late.Count;

    /// <summary>The server shut down or threw the client out; it must be closed and opened again.</summary>
    public bool Gone => _closed || _shutDown.Count > 0;

    /// <summary>Posted whenever the server's graph changes (a client or connection came or went).</summary>
    public NativeSemaphore GraphChanged => _graphChanged;

    public nint Handle => _client;
    public JackLibrary Library => _jack;
    public nint MidiIn => _midiIn;
    public nint Left => _left;
    public nint Right => _right;

    /// <summary>
    /// The client with its ports, not yet running (<see cref="Start"/>), or null with the reason in
    /// <paramref name="refusal"/> (null when simply no server is reachable, which is not worth a line).
    /// </summary>
    public static JackClient? TryOpen(JackLibrary jack, AudioMixer mixer, MidiInput midi, out string? refusal)
    {
        refusal = null;
        if (NativeSemaphore.TryCreate() is not { } shutDown)
        {
            refusal = "this system has no native semaphores for the JACK client's notifications";
            return null;
        }
        var handle = jack.OpenClient(Name);
        if (handle == 0)
        {
            shutDown.Dispose();
            return null;
        }
        var client = new JackClient(jack, handle, mixer, midi, shutDown, NativeSemaphore.TryCreate()!, NativeSemaphore.TryCreate()!);
        if (client.SampleRate != mixer.SampleRate)
            refusal = $"the JACK server runs at {client.SampleRate} Hz and the app's mixer at {mixer.SampleRate} Hz";
        else if (!client.Register())
            refusal = "the JACK server refused the app's ports";
        if (refusal is null)
            return client;
        client.Dispose();
        return null;
    }

    /// <summary>Any thread: the next cycle releases every note and the pedal held through the MIDI input (a source went).</summary>
    public void ReleaseHeldNotes() => _releaseHeldNotes = true;

    // Stopping a client cancels its real-time thread at whatever instruction it is on (the library asks for
    // asynchronous cancellation), and a cancellation that lands in managed code takes the process down. So the
    // thread ends itself first: its next cycle reports an error, on which the library takes the client out of the
    // graph and ends the thread from its own code, clear of ours; closing then finds it gone.
    public void Dispose()
    {
        // From activation on the thread may be in our code, its first render in the thread-init callback included.
        if (!Gone && _running)
        {
            _closing = true;
            var waited = Stopwatch.StartNew();
            while (!_threadEnding && waited.ElapsedMilliseconds < 1000)
                Thread.Sleep(1);
            Thread.Sleep(50);
        }
        _closed = true;
        _jack.ClientClose(_client);
        if (_self.IsAllocated)
            _self.Free();
        _shutDown.Dispose();
        _late.Dispose();
        _graphChanged.Dispose();
    }

    private bool Register()
    {
        _midiIn = _jack.RegisterMidiPort(_client, MidiInName, JackLibrary.PortIsInput);
        _left = _jack.RegisterAudioPort(_client, LeftName, JackLibrary.PortIsOutput);
        _right = _jack.RegisterAudioPort(_client, RightName, JackLibrary.PortIsOutput);
        return _midiIn != 0 && _left != 0 && _right != 0;
    }

    /// <summary>
    /// Lets the server run the client: from now on its thread renders the mixer, so no other may. False when the
    /// server refused.
    /// </summary>
    public bool Start()
    {
        // Compiled here, not in the first cycles, which the server would count as late.
        RuntimeHelpers.PrepareMethod(typeof(JackClient).GetMethod(nameof(Cycle), BindingFlags.NonPublic | BindingFlags.Instance)!.MethodHandle);
        RuntimeHelpers.PrepareMethod(typeof(JackClient).GetMethod(nameof(TakeMidi), BindingFlags.NonPublic | BindingFlags.Instance)!.MethodHandle);
        AudioMixer.WarmUp(SampleRate, Math.Clamp(BufferFrames, 1, MaxFrames));
        // A byte every reader ignores takes the input's path once, waking the main thread on the way. Until the
        // client runs, this thread is the input's only writer.
        _midi.Post([ActiveSensing], _mixer.FirstFrameStamp(1));
        _midi.Delivered();
        var self = GCHandle.ToIntPtr(_self);
        _jack.OnShutdown(_client, _shutDown.PostFunction, _shutDown.Handle);
        var callbacksSet = _jack.SetThreadInitCallback(_client, &ThreadStarted, self) == 0
                           && _jack.SetProcessCallback(_client, &Process, self) == 0
                           && _jack.SetXrunCallback(_client, _late.PostFunction, _late.Handle) == 0
                           && _jack.SetGraphOrderCallback(_client, _graphChanged.PostFunction, _graphChanged.Handle) == 0;
        _running = callbacksSet && _jack.Activate(_client) == 0;
        return _running;
    }

    // On the real-time thread before its first cycle: entering managed code here attaches the thread to the runtime,
    // and one render of the real mixer, thrown away, brings what every cycle reads into this thread's reach.
    [UnmanagedCallersOnly]
    private static void ThreadStarted(nint arg)
    {
        var self = (JackClient)GCHandle.FromIntPtr(arg).Target!;
        var frames = Math.Clamp(self.BufferFrames, 1, MaxFrames);
        self._mixer.Render(self._block.AsSpan(0, frames * 2), self._mixer.FirstFrameStamp(frames));
    }

    [UnmanagedCallersOnly]
    private static int Process(uint frames, nint arg)
    {
        var self = (JackClient)GCHandle.FromIntPtr(arg).Target!;
        if (!self._closing)
            return self.Cycle(frames);
        self._threadEnding = true;
        return 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int Cycle(uint frames)
    {
        var left = (float*)_jack.PortGetBuffer(_left, frames);
        var right = (float*)_jack.PortGetBuffer(_right, frames);
        if (frames > MaxFrames)
        {
            new Span<float>(left, (int)frames).Clear();
            new Span<float>(right, (int)frames).Clear();
            return 0;
        }
        var started = Stopwatch.GetTimestamp();
        NoteLatest(ref _latestStartFrames);
        var count = (int)frames;
        var first = _mixer.FirstFrameStamp(count);
        TakeMidi(frames, first);
        var block = _block.AsSpan(0, count * 2);
        _mixer.Render(block, first);
        for (var i = 0; i < count; i++)
        {
            left[i] = block[2 * i];
            right[i] = block[2 * i + 1];
        }
        Volatile.Write(ref _cycles, _cycles + 1);
        var took = Stopwatch.GetTimestamp() - started;
        Volatile.Write(ref _busyTicks, _busyTicks + took);
        if (took > _slowestCycleTicks)
            Volatile.Write(ref _slowestCycleTicks, took);
        NoteLatest(ref _latestEndFrames);
        return 0;
    }

    // Frames since the cycle's period began, as the server's clock has it.
    private void NoteLatest(ref long latest)
    {
        var into = (int)_jack.FramesSinceCycleStart(_client);
        if (into > latest)
            Volatile.Write(ref latest, into);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TakeMidi(uint frames, double first)
    {
        var buffer = _jack.PortGetBuffer(_midiIn, frames);
        var count = _jack.MidiGetEventCount(buffer);
        var posted = count > 0;
        if (_releaseHeldNotes)
        {
            _releaseHeldNotes = false;
            ReadOnlySpan<byte> release = [ControlChange, AllNotesOff, 0, ControlChange, MidiMessage.SustainPedal, 0];
            _midi.Post(release, first);
            posted = true;
        }
        JackLibrary.MidiEvent e;
        for (uint i = 0; i < count; i++)
        {
            if (_jack.MidiEventGet(&e, buffer, i) == 0)
                _midi.Post(new ReadOnlySpan<byte>(e.Buffer, (int)e.Size), first + (e.Time > EarlyFrames ? e.Time - EarlyFrames : 0) * _secondsPerFrame);
        }
        if (posted)
            _midi.Delivered();
    }
}
