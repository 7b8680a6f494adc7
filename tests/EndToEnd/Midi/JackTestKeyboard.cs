using System.Runtime.InteropServices;
using Lumen.Desktop.Jack;

namespace Lumen.EndToEnd.Midi;

/// <summary>
/// A JACK client with one MIDI output, standing in for a keyboard: <see cref="Send"/> queues bytes that go out
/// in the next cycle, and <see cref="WaitDelivered"/> returns once a later cycle has begun, when every client
/// downstream has had that cycle's events.
/// </summary>
internal sealed unsafe class JackTestKeyboard : IDisposable
{
    private readonly JackLibrary _jack;
    private readonly nint _client;
    private readonly nint _port;
    private readonly ManualResetEventSlim _delivered = new(false);
    private GCHandle _self;
    private volatile byte[]? _pending;
    private volatile bool _sentLastCycle;

    private JackTestKeyboard(JackLibrary jack, nint client, bool hardware)
    {
        _jack = jack;
        _client = client;
        // Flagged physical, the port looks to other clients like a keyboard's plugged in through the server.
        _port = jack.RegisterMidiPort(client, "out", JackLibrary.PortIsOutput | (hardware ? JackLibrary.PortIsPhysical : 0));
        _self = GCHandle.Alloc(this);
        Assert.Equal(0, jack.SetProcessCallback(client, &Process, GCHandle.ToIntPtr(_self)));
        Assert.Equal(0, jack.Activate(client));
    }

    public static JackTestKeyboard? TryOpen(bool hardware)
    {
        var jack = JackLibrary.TryLoad();
        var client = jack?.OpenClient("Lumen test keyboard") ?? 0;
        return client == 0 ? null : new JackTestKeyboard(jack!, client, hardware);
    }

    public string PortName => _jack.NameOf(_port);

    public void ConnectTo(string destination) => Assert.Equal(0, _jack.ConnectPorts(_client, PortName, destination));

    public void Send(params byte[] bytes)
    {
        _delivered.Reset();
        _pending = bytes;
    }

    public bool WaitDelivered() => _delivered.Wait(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        _jack.ClientClose(_client);
        _self.Free();
        _delivered.Dispose();
    }

    [UnmanagedCallersOnly]
    private static int Process(uint frames, nint arg)
    {
        var self = (JackTestKeyboard)GCHandle.FromIntPtr(arg).Target!;
        if (self._sentLastCycle)
        {
            self._sentLastCycle = false;
            self._delivered.Set();
        }
        var buffer = self._jack.PortGetBuffer(self._port, frames);
        self._jack.MidiClearBuffer(buffer);
        if (self._pending is { } bytes)
        {
            fixed (byte* b = bytes)
                self._jack.MidiEventWrite(buffer, 0, b, (nuint)bytes.Length);
            self._pending = null;
            self._sentLastCycle = true;
        }
        return 0;
    }
}
