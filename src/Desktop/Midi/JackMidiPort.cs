using System.Runtime.InteropServices;
using Lumen.Engine.Midi;

namespace Lumen.Desktop.Midi;

/// <summary>
/// A MIDI input port on a running JACK server (PipeWire desktops run one). The server's real-time thread hands
/// each cycle's events to the inbox without locking or allocating; a thread of our own connects every hardware
/// MIDI source, at start and whenever the server registers a port, since a client may not connect from
/// inside the server's callbacks.
/// </summary>
internal sealed unsafe class JackMidiPort : IDisposable
{
    private readonly JackLibrary _jack;
    private readonly MidiInbox _inbox;
    private readonly Action<string> _log;
    private readonly nint _client;
    private readonly nint _port;
    private readonly string _portName;
    private readonly AutoResetEvent _portsChanged = new(false);
    private readonly Thread _connector;
    private GCHandle _self;
    private volatile bool _closing;

    private JackMidiPort(JackLibrary jack, nint client, nint port, MidiInbox inbox, Action<string> log)
    {
        _jack = jack;
        _client = client;
        _port = port;
        _inbox = inbox;
        _log = log;
        _portName = jack.NameOf(port);
        _self = GCHandle.Alloc(this);
        _connector = new Thread(ConnectSources) { IsBackground = true, Name = "JACK MIDI connections" };
    }

    /// <summary>The port, or null (with no log line) when the machine has no JACK library or no server runs.</summary>
    public static JackMidiPort? TryOpen(MidiInbox inbox, Action<string> log)
    {
        var jack = JackLibrary.TryLoad();
        if (jack is null)
            return null;
        var client = jack.OpenClient(MidiPorts.Name);
        if (client == 0)
            return null;
        var port = jack.RegisterMidiPort(client, MidiPorts.Name, JackLibrary.PortIsInput);
        if (port == 0)
        {
            log("MIDI: the JACK server refused our input port");
            jack.ClientClose(client);
            return null;
        }
        var midi = new JackMidiPort(jack, client, port, inbox, log);
        var self = GCHandle.ToIntPtr(midi._self);
        if (jack.SetProcessCallback(client, &Process, self) != 0 || jack.SetPortRegistrationCallback(client, &PortRegistered, self) != 0
            || jack.Activate(client) != 0)
        {
            log("MIDI: the JACK server would not run our client");
            midi.Dispose();
            return null;
        }
        log($"MIDI: port \"{midi._portName}\" open on JACK");
        midi._connector.Start();
        return midi;
    }

    public void Dispose()
    {
        _closing = true;
        _portsChanged.Set();
        if (_connector.IsAlive)
            _connector.Join();
        _jack.ClientClose(_client);
        _self.Free();
        _portsChanged.Dispose();
    }

    private void ConnectSources()
    {
        while (!_closing)
        {
            foreach (var source in _jack.MidiPorts(_client, JackLibrary.PortIsOutput | JackLibrary.PortIsPhysical))
            {
                if (_jack.ConnectPorts(_client, source, _portName) == 0)
                    _log($"MIDI: connected {source}");
            }
            _portsChanged.WaitOne();
        }
    }

    [UnmanagedCallersOnly]
    private static int Process(uint frames, nint arg)
    {
        var self = (JackMidiPort)GCHandle.FromIntPtr(arg).Target!;
        var buffer = self._jack.PortGetBuffer(self._port, frames);
        var count = self._jack.MidiGetEventCount(buffer);
        JackLibrary.MidiEvent e;
        for (uint i = 0; i < count; i++)
        {
            if (self._jack.MidiEventGet(&e, buffer, i) == 0)
                self._inbox.Post(new ReadOnlySpan<byte>(e.Buffer, (int)e.Size));
        }
        return 0;
    }

    [UnmanagedCallersOnly]
    private static void PortRegistered(uint port, int registered, nint arg)
    {
        if (registered != 0)
            ((JackMidiPort)GCHandle.FromIntPtr(arg).Target!)._portsChanged.Set();
    }
}
