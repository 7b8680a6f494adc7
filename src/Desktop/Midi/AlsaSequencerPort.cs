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
    private const int Again = -11;
    private const int NoSpace = -28;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    private readonly delegate* unmanaged<nint*, byte*, int, int, int> _open;
    private readonly delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int> _setErrorHandler;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly delegate* unmanaged<nint, byte*, int> _setClientName;
    private readonly delegate* unmanaged<nint, byte*, uint, uint, int> _createSimplePort;
    private readonly delegate* unmanaged<nuint, nint*, int> _coderNew;
    private readonly delegate* unmanaged<nint, int, void> _coderNoStatus;
    private readonly delegate* unmanaged<nint, void> _coderFree;
    private readonly delegate* unmanaged<nint, nint*, int> _eventInput;
    private readonly delegate* unmanaged<nint, byte*, nint, nint, nint> _decode;
    private readonly delegate* unmanaged<nint, int, int, int, int> _connectFrom;
    private readonly delegate* unmanaged<nint, int> _clientId;
    private readonly delegate* unmanaged<nint, int, int> _pollCount;
    private readonly delegate* unmanaged<nint, PollFd*, uint, short, int> _pollDescriptors;
    private readonly delegate* unmanaged<nint*, int> _clientInfoMalloc;
    private readonly delegate* unmanaged<nint, void> _clientInfoFree;
    private readonly delegate* unmanaged<nint, int, void> _clientInfoSetClient;
    private readonly delegate* unmanaged<nint, int> _clientInfoGetClient;
    private readonly delegate* unmanaged<nint, nint, int> _queryNextClient;
    private readonly delegate* unmanaged<nint*, int> _portInfoMalloc;
    private readonly delegate* unmanaged<nint, void> _portInfoFree;
    private readonly delegate* unmanaged<nint, int, void> _portInfoSetClient;
    private readonly delegate* unmanaged<nint, int, void> _portInfoSetPort;
    private readonly delegate* unmanaged<nint, int> _portInfoGetPort;
    private readonly delegate* unmanaged<nint, uint> _portInfoGetCapability;
    private readonly delegate* unmanaged<nint, uint> _portInfoGetType;
    private readonly delegate* unmanaged<nint, nint, int> _queryNextPort;
    private readonly delegate* unmanaged<int*, int> _pipe;
    private readonly delegate* unmanaged<int, void*, nuint, nint> _write;
    private readonly delegate* unmanaged<int, int> _closeFd;
    private readonly delegate* unmanaged<PollFd*, nuint, int, int> _poll;

    private readonly MidiInput _input;
    private readonly Func<double> _now;
    private readonly Action<string> _log;
    private readonly Thread _reader;
    private readonly int[] _wake = new int[2];
    private nint _seq;
    private nint _coder;
    private int _port;

    private AlsaSequencerPort(NativeLibraryExports asound, NativeLibraryExports libc, MidiInput input, Func<double> now, Action<string> log)
    {
        _open = (delegate* unmanaged<nint*, byte*, int, int, int>)asound.Get("snd_seq_open");
        _setErrorHandler = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)asound.Get("snd_lib_error_set_handler");
        _close = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_close");
        _setClientName = (delegate* unmanaged<nint, byte*, int>)asound.Get("snd_seq_set_client_name");
        _createSimplePort = (delegate* unmanaged<nint, byte*, uint, uint, int>)asound.Get("snd_seq_create_simple_port");
        _coderNew = (delegate* unmanaged<nuint, nint*, int>)asound.Get("snd_midi_event_new");
        _coderNoStatus = (delegate* unmanaged<nint, int, void>)asound.Get("snd_midi_event_no_status");
        _coderFree = (delegate* unmanaged<nint, void>)asound.Get("snd_midi_event_free");
        _eventInput = (delegate* unmanaged<nint, nint*, int>)asound.Get("snd_seq_event_input");
        _decode = (delegate* unmanaged<nint, byte*, nint, nint, nint>)asound.Get("snd_midi_event_decode");
        _connectFrom = (delegate* unmanaged<nint, int, int, int, int>)asound.Get("snd_seq_connect_from");
        _clientId = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_client_id");
        _pollCount = (delegate* unmanaged<nint, int, int>)asound.Get("snd_seq_poll_descriptors_count");
        _pollDescriptors = (delegate* unmanaged<nint, PollFd*, uint, short, int>)asound.Get("snd_seq_poll_descriptors");
        _clientInfoMalloc = (delegate* unmanaged<nint*, int>)asound.Get("snd_seq_client_info_malloc");
        _clientInfoFree = (delegate* unmanaged<nint, void>)asound.Get("snd_seq_client_info_free");
        _clientInfoSetClient = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_client_info_set_client");
        _clientInfoGetClient = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_client_info_get_client");
        _queryNextClient = (delegate* unmanaged<nint, nint, int>)asound.Get("snd_seq_query_next_client");
        _portInfoMalloc = (delegate* unmanaged<nint*, int>)asound.Get("snd_seq_port_info_malloc");
        _portInfoFree = (delegate* unmanaged<nint, void>)asound.Get("snd_seq_port_info_free");
        _portInfoSetClient = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_port_info_set_client");
        _portInfoSetPort = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_port_info_set_port");
        _portInfoGetPort = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_port_info_get_port");
        _portInfoGetCapability = (delegate* unmanaged<nint, uint>)asound.Get("snd_seq_port_info_get_capability");
        _portInfoGetType = (delegate* unmanaged<nint, uint>)asound.Get("snd_seq_port_info_get_type");
        _queryNextPort = (delegate* unmanaged<nint, nint, int>)asound.Get("snd_seq_query_next_port");
        _pipe = (delegate* unmanaged<int*, int>)libc.Get("pipe");
        _write = (delegate* unmanaged<int, void*, nuint, nint>)libc.Get("write");
        _closeFd = (delegate* unmanaged<int, int>)libc.Get("close");
        _poll = (delegate* unmanaged<PollFd*, nuint, int, int>)libc.Get("poll");
        _input = input;
        _now = now;
        _log = log;
        _reader = new Thread(Read) { IsBackground = true, Name = "ALSA MIDI input" };
    }

    /// <summary>The port, or null (with no log line) when the machine has no ALSA library or no sequencer.</summary>
    public static AlsaSequencerPort? TryOpen(MidiInput input, Func<double> now, Action<string> log)
    {
        if (NativeLibraryExports.TryLoad("libasound.so.2") is not { } asound || NativeLibraryExports.TryLoad("libc.so.6") is not { } libc)
            return null;
        AlsaSequencerPort port;
        try
        {
            port = new AlsaSequencerPort(asound, libc, input, now, log);
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        nint seq;
        int opened;
        // A machine without a sequencer makes the library print its failure; we say it in one line of our own.
        port._setErrorHandler(&Quiet);
        fixed (byte* name = "default\0"u8)
            opened = port._open(&seq, name, OpenInput, NonBlocking);
        port._setErrorHandler(null);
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
                _write(wake[1], &b, 1);
#pragma warning disable RS0030 // woken just above; the sequencer it reads is closed next, so it must be gone first
            _reader.Join();
#pragma warning restore RS0030
        }
        foreach (var fd in _wake)
        {
            if (fd > 0)
                _closeFd(fd);
        }
        if (_coder != 0)
            _coderFree(_coder);
        _close(_seq);
    }

    private bool Start()
    {
        fixed (byte* n = System.Text.Encoding.UTF8.GetBytes(Name + "\0"))
        {
            _setClientName(_seq, n);
            _port = _createSimplePort(_seq, n, CapWrite | CapSubsWrite, TypeMidiGeneric | TypeApplication);
        }
        nint coder;
        if (_port < 0 || _coderNew(256, &coder) < 0)
        {
            _log("MIDI: the ALSA sequencer refused our input port");
            return false;
        }
        _coder = coder;
        // Every message with its status byte, so a dropped one cannot lend its status to the next.
        _coderNoStatus(_coder, 1);
        fixed (int* wake = _wake)
        {
            if (_pipe(wake) != 0)
                return false;
        }
        _connectFrom(_seq, _port, SystemClient, AnnouncePort);
        _log($"MIDI: port \"{Name}\" open on the ALSA sequencer as {_clientId(_seq)}:{_port}");
        ConnectHardwareSources();
        _reader.Start();
        return true;
    }

    private void Read()
    {
        var count = _pollCount(_seq, PollIn);
        var fds = stackalloc PollFd[count + 1];
        _pollDescriptors(_seq, fds, (uint)count, PollIn);
        fds[count] = new PollFd { Fd = _wake[0], Events = PollIn };
        var bytes = stackalloc byte[64];
        while (true)
        {
            if (_poll(fds, (nuint)(count + 1), -1) < 0)
                continue; // interrupted by a signal
            if ((fds[count].Returned & PollIn) != 0)
                return;
            nint e;
            int result;
            while ((result = _eventInput(_seq, &e)) >= 0 || result == NoSpace)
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
                    if (destination[0] == _clientId(_seq) && destination[1] == _port)
                        _input.Post(ReleaseHeld, _now());
                    continue;
                }
                var length = _decode(_coder, bytes, 64, e);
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
        _clientInfoMalloc(&client);
        _portInfoMalloc(&port);
        var self = _clientId(_seq);
        _clientInfoSetClient(client, -1);
        while (_queryNextClient(_seq, client) >= 0)
        {
            var id = _clientInfoGetClient(client);
            if (id == self)
                continue;
            _portInfoSetClient(port, id);
            _portInfoSetPort(port, -1);
            while (_queryNextPort(_seq, port) >= 0)
            {
                const uint readable = CapRead | CapSubsRead;
                if ((_portInfoGetCapability(port) & readable) != readable || (_portInfoGetType(port) & TypeHardware) == 0)
                    continue;
                var source = _portInfoGetPort(port);
                if (_connectFrom(_seq, _port, id, source) == 0)
                    _log($"MIDI: connected {id}:{source}");
            }
        }
        _portInfoFree(port);
        _clientInfoFree(client);
    }
}
