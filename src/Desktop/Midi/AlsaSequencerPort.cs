using System.Runtime.InteropServices;
using Lumen.Engine.Midi;

namespace Lumen.Desktop.Midi;

/// <summary>
/// A MIDI input port on the ALSA sequencer, read by a thread of our own that sleeps in poll until an event or
/// the close arrives. It subscribes to every hardware source at start and again whenever the sequencer
/// announces a new port (a keyboard plugged in). The sequencer's events are turned back into MIDI bytes, so a
/// port's stream goes through the same decoder whatever system carried it.
/// </summary>
internal sealed unsafe class AlsaSequencerPort : IDisposable
{
    /// <summary>What the port (and its client) are called where other programs list them.</summary>
    public const string Name = "Lumen Piano";

    private const int OpenInput = 2;
    private const int NonBlocking = 1;
    private const uint CapRead = 1 << 0;
    private const uint CapWrite = 1 << 1;
    private const uint CapSubsRead = 1 << 5;
    private const uint CapSubsWrite = 1 << 6;
    private const uint TypeMidiGeneric = 1 << 1;
    private const uint TypeHardware = 1 << 16;
    private const uint TypeApplication = 1 << 20;
    private const int SystemClient = 0;
    private const int AnnouncePort = 1;
    private const byte PortStartEvent = 63;
    private const byte PortUnsubscribedEvent = 67;
    private const int EventDataOffset = 16; // after type, flags, tag, queue, time, source and destination

    /// <summary>All notes off and the pedal up: what a source that went can no longer send.</summary>
    private static ReadOnlySpan<byte> ReleaseHeld => [0xB0, 123, 0, 0xB0, 64, 0];
    private const short PollIn = 1;
    /// <summary>
    /// Negated errno values as ALSA returns them: EAGAIN when nothing is waiting, ENOSPC when the
    /// input queue overran.
    /// </summary>
    private const int Again = -11;
    private const int NoSpace = -28;

    private readonly AlsaLibrary _alsa;
    private readonly MidiInput _input;
    private readonly Func<double> _now;
    private readonly Action<string> _log;
    private readonly Thread _reader;
    /// <summary>
    /// The pipe that ends the reader's sleep: index 0 is the read end it polls, index 1 the write
    /// end Dispose uses. Both stay 0 until the pipe exists.
    /// </summary>
    private readonly int[] _wake = new int[2];
    private nint _seq;
    private nint _coder;
    private int _port;

    private AlsaSequencerPort(AlsaLibrary alsa, MidiInput input, Func<double> now, Action<string> log)
    {
        _alsa = alsa;
        _input = input;
        _now = now;
        _log = log;
        _reader = new Thread(Read) { IsBackground = true, Name = "ALSA MIDI input" };
    }

    /// <summary>The port, or null (with no log line) when the machine has no ALSA library or no sequencer.</summary>
    public static AlsaSequencerPort? TryOpen(MidiInput input, Func<double> now, Action<string> log)
    {
        if (AlsaLibrary.TryLoad() is not { } alsa)
            return null;
        var port = new AlsaSequencerPort(alsa, input, now, log);
        nint seq;
        int opened;
        // A machine without a sequencer makes the library print its failure; we say it in one line of our own.
        port._alsa.SetErrorHandler(&Quiet);
        fixed (byte* name = "default\0"u8)
            opened = port._alsa.Open(&seq, name, OpenInput, NonBlocking);
        port._alsa.SetErrorHandler(null);
        if (opened < 0)
            return null;
        port._seq = seq;
        if (port.Start())
            return port;
        port.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (_reader.IsAlive)
        {
            byte b = 0;
            fixed (int* wake = _wake)
                _alsa.Write(wake[1], &b, 1);
#pragma warning disable RS0030 // woken just above; the sequencer it reads is closed next, so it must be gone first
            _reader.Join();
#pragma warning restore RS0030
        }
        foreach (var fd in _wake)
        {
            if (fd > 0)
                _alsa.CloseFd(fd);
        }
        if (_coder != 0)
            _alsa.CoderFree(_coder);
        _alsa.Close(_seq);
    }

    private bool Start()
    {
        fixed (byte* n = System.Text.Encoding.UTF8.GetBytes(Name + "\0"))
        {
            _alsa.SetClientName(_seq, n);
            _port = _alsa.CreateSimplePort(_seq, n, CapWrite | CapSubsWrite, TypeMidiGeneric | TypeApplication);
        }
        nint coder;
        if (_port < 0 || _alsa.CoderNew(256, &coder) < 0)
        {
            _log("MIDI: the ALSA sequencer refused our input port");
            return false;
        }
        _coder = coder;
        // Every message with its status byte, so a dropped one cannot lend its status to the next.
        _alsa.CoderNoStatus(_coder, 1);
        fixed (int* wake = _wake)
        {
            if (_alsa.Pipe(wake) != 0)
                return false;
        }
        _alsa.ConnectFrom(_seq, _port, SystemClient, AnnouncePort);
        _log($"MIDI: port \"{Name}\" open on the ALSA sequencer as {_alsa.ClientId(_seq)}:{_port}");
        ConnectHardwareSources();
        _reader.Start();
        return true;
    }

    private void Read()
    {
        var count = _alsa.PollCount(_seq, PollIn);
        var fds = stackalloc AlsaLibrary.PollFd[count + 1];
        _alsa.PollDescriptors(_seq, fds, (uint)count, PollIn);
        fds[count] = new AlsaLibrary.PollFd { Fd = _wake[0], Events = PollIn };
        var bytes = stackalloc byte[64];
        while (true)
        {
            if (_alsa.Poll(fds, (nuint)(count + 1), -1) < 0)
                continue; // interrupted by a signal
            if ((fds[count].Returned & PollIn) != 0)
                return;
            nint e;
            int result;
            while ((result = _alsa.EventInput(_seq, &e)) >= 0 || result == NoSpace)
            {
                if (result < 0)
                    continue; // the sequencer's queue overran; what it still holds comes next
                if (*(byte*)e == PortStartEvent)
                {
                    ConnectHardwareSources();
                    continue;
                }
                if (*(byte*)e == PortUnsubscribedEvent)
                {
                    // A source unplugged or disconnected from our port leaves its notes held: let them go.
                    var destination = (byte*)e + EventDataOffset + 2;
                    if (destination[0] == _alsa.ClientId(_seq) && destination[1] == _port)
                        _input.Post(ReleaseHeld, _now());
                    continue;
                }
                var length = _alsa.Decode(_coder, bytes, 64, e);
                if (length > 0)
                    _input.Post(new ReadOnlySpan<byte>(bytes, (int)length), _now());
            }
            _input.Delivered();
            if (result != Again)
            {
                _log($"MIDI: the ALSA sequencer stopped delivering ({result})");
                return;
            }
        }
    }

    // The library's handler is variadic; the arguments after the format are left unread.
    [UnmanagedCallersOnly]
    private static void Quiet(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    private void ConnectHardwareSources()
    {
        nint client, port;
        _alsa.ClientInfoMalloc(&client);
        _alsa.PortInfoMalloc(&port);
        var self = _alsa.ClientId(_seq);
        _alsa.ClientInfoSetClient(client, -1);
        while (_alsa.QueryNextClient(_seq, client) >= 0)
        {
            var id = _alsa.ClientInfoGetClient(client);
            if (id == self)
                continue;
            _alsa.PortInfoSetClient(port, id);
            _alsa.PortInfoSetPort(port, -1);
            while (_alsa.QueryNextPort(_seq, port) >= 0)
            {
                const uint readable = CapRead | CapSubsRead;
                if ((_alsa.PortInfoGetCapability(port) & readable) != readable || (_alsa.PortInfoGetType(port) & TypeHardware) == 0)
                    continue;
                var source = _alsa.PortInfoGetPort(port);
                if (_alsa.ConnectFrom(_seq, _port, id, source) == 0)
                    _log($"MIDI: connected {id}:{source}");
            }
        }
        _alsa.PortInfoFree(port);
        _alsa.ClientInfoFree(client);
    }
}
