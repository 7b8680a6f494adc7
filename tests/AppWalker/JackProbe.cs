using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lumen.Desktop.Jack;
using Lumen.TestHost;

namespace Lumen.AppWalker;

/// <summary>
/// An outside JACK client that plays a synthesizer and listens to it, as a keyboard player's ears would: a MIDI
/// output whose events go out at the JACK frame times they are scheduled for, and an audio input recorded with
/// the frame time of every sample. Latency is the distance from a note-on's frame to the first sample over a
/// threshold. Its real-time callback allocates nothing; the test's thread schedules and reads.
/// </summary>
public sealed unsafe class JackProbe : IDisposable
{
    /// <summary>−60 dBFS: the first sample above it is where a note is heard to start.</summary>
    public const float Threshold = 1e-3f;

    private const int RingFrames = 1 << 21; // 43 s at 48 kHz
    private const int MaxScheduled = 4096;

    private readonly JackLibrary _jack;
    private readonly nint _client;
    private readonly nint _out;
    private readonly nint _in;
    private readonly float[] _ring = new float[RingFrames];
    private readonly (uint At, byte A, byte B, byte C)[] _scheduled = new (uint, byte, byte, byte)[MaxScheduled];
    private GCHandle _self;
    private long _scheduledCount;
    private long _sentCount;
    private long _captured; // frame time (extended to 64 bits) one past the last recorded sample
    private long _latestEndFrames;
    private bool _started;
    private volatile bool _closing;
    private volatile bool _ended;

    private JackProbe(JackLibrary jack, nint client)
    {
        _jack = jack;
        _client = client;
        _out = jack.RegisterMidiPort(client, "midi_out", JackLibrary.PortIsOutput);
        _in = jack.RegisterAudioPort(client, "in", JackLibrary.PortIsInput);
        _self = GCHandle.Alloc(this);
        SampleRate = (int)jack.GetSampleRate(client);
        if (jack.SetProcessCallback(client, &Process, GCHandle.ToIntPtr(_self)) != 0 || jack.Activate(client) != 0)
            throw new InvalidOperationException("the JACK server would not run the probe");
    }

    /// <summary>The probe on the server JACK_DEFAULT_SERVER names (or the default one); null when none runs.</summary>
    public static JackProbe? TryOpen(string name = "Lumen probe")
    {
        var jack = JackLibrary.TryLoad();
        var client = jack?.OpenClient(name) ?? 0;
        return client == 0 ? null : new JackProbe(jack!, client);
    }

    public int SampleRate { get; }

    public int Period => (int)_jack.GetBufferSize(_client);

    /// <summary>The server's frame time now, extended to 64 bits against what has been recorded.</summary>
    public long Now => Extend(_jack.FrameTime(_client));

    /// <summary>Frames recorded so far are those before this frame time.</summary>
    public long Captured => Volatile.Read(ref _captured);

    /// <summary>
    /// How many frames into its period the probe's latest cycle ended, and the latest since <see cref="ResetLatest"/>:
    /// a synthesizer fed by the probe cannot begin its own cycle before that.
    /// </summary>
    public long LatestEndFrames => Volatile.Read(ref _latestEndFrames);

    public void ResetLatest() => Volatile.Write(ref _latestEndFrames, 0);

    public string MidiOut => _jack.NameOf(_out);
    public string AudioIn => _jack.NameOf(_in);

    public bool Connect(string source, string destination) => _jack.ConnectPorts(_client, source, destination) is 0 or 17;

    /// <summary>Every port of the server of <paramref name="type"/> with all of <paramref name="flags"/>.</summary>
    public List<string> Ports(string type, ulong flags) => _jack.Ports(_client, type, flags);

    /// <summary>Sends a three-byte message at frame time <paramref name="at"/> (in the future, in order).</summary>
    public void Send(long at, byte status, byte data1, byte data2)
    {
        var n = Volatile.Read(ref _scheduledCount);
        if (n - Volatile.Read(ref _sentCount) >= MaxScheduled)
            throw new InvalidOperationException("too many messages scheduled");
        _scheduled[n % MaxScheduled] = ((uint)at, status, data1, data2);
        Volatile.Write(ref _scheduledCount, n + 1);
    }

    /// <summary>Blocks until the samples up to frame time <paramref name="frame"/> are recorded; false after the timeout.</summary>
    public bool WaitFor(long frame, TimeSpan timeout)
    {
        // The real-time thread that records takes no lock and signals nothing: it is asked.
        return Waits.Poll(() => Captured >= frame, timeout, TimeSpan.FromMilliseconds(5));
    }

    /// <summary>The first frame in [from, to) whose sample is over the threshold, or null.</summary>
    public long? FirstOver(long from, long to, float threshold = Threshold)
    {
        for (var f = Math.Max(from, Captured - RingFrames); f < Math.Min(to, Captured); f++)
        {
            if (Math.Abs(_ring[f & (RingFrames - 1)]) > threshold)
                return f;
        }
        return null;
    }

    /// <summary>The largest absolute sample in [from, to).</summary>
    public float Peak(long from, long to)
    {
        var peak = 0f;
        for (var f = Math.Max(from, Captured - RingFrames); f < Math.Min(to, Captured); f++)
            peak = Math.Max(peak, Math.Abs(_ring[f & (RingFrames - 1)]));
        return peak;
    }

    // Closing cancels the client's thread wherever it is; it must not be in our code then (see the app's client).
    public void Dispose()
    {
        _closing = true;
        Waits.Poll(() => _ended, TimeSpan.FromMilliseconds(500), TimeSpan.FromMilliseconds(1));
#pragma warning disable RS0030 // the thread that said it ended may still be on its way out of our callback; nothing tells when it is out
        Thread.Sleep(20);
#pragma warning restore RS0030
        _jack.ClientClose(_client);
        _self.Free();
    }

    private long Extend(uint frameTime)
    {
        var captured = Volatile.Read(ref _captured);
        var delta = (int)(frameTime - (uint)captured);
        return captured + delta;
    }

    // Compiled once, optimized: a recompiled method's switch stops every managed thread, this one with them, and
    // the synthesizer it feeds then waits for it.
    [UnmanagedCallersOnly]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Process(uint frames, nint arg)
    {
        var self = (JackProbe)GCHandle.FromIntPtr(arg).Target!;
        if (self._closing)
        {
            self._ended = true;
            return 1;
        }
        var start = self._jack.LastFrameTime(self._client);
        if (!self._started)
        {
            self._started = true;
            Volatile.Write(ref self._captured, start);
        }
        var cycleStart = self.Extend(start);
        var midi = self._jack.PortGetBuffer(self._out, frames);
        self._jack.MidiClearBuffer(midi);
        var message = stackalloc byte[3];
        var sent = self._sentCount;
        while (sent < Volatile.Read(ref self._scheduledCount))
        {
            var (at, a, b, c) = self._scheduled[sent % MaxScheduled];
            var offset = (int)(at - (uint)cycleStart);
            if (offset >= frames)
                break;
            (message[0], message[1], message[2]) = (a, b, c);
            self._jack.MidiEventWrite(midi, (uint)Math.Max(0, offset), message, 3);
            sent++;
        }
        Volatile.Write(ref self._sentCount, sent);
        var input = (float*)self._jack.PortGetBuffer(self._in, frames);
        for (var i = 0; i < frames; i++)
            self._ring[(cycleStart + i) & (RingFrames - 1)] = input[i];
        Volatile.Write(ref self._captured, cycleStart + frames);
        var into = (int)(self._jack.FrameTime(self._client) - start);
        if (into > self._latestEndFrames)
            Volatile.Write(ref self._latestEndFrames, into);
        return 0;
    }
}
