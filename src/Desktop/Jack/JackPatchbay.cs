namespace Lumen.Desktop.Jack;

/// <summary>
/// Keeps the app's JACK ports connected, on a thread of its own (a client may not connect from inside the
/// server's callbacks): every hardware MIDI source into the MIDI input, the outputs to the system's playback
/// the first time, and to whatever the app's ports were connected to before. A port is connected when it
/// appears (a keyboard plugged in, a client started, within a second) and when the app's client is new (the
/// server came back), never again while it stays: a connection the user breaks stays broken. Connections are
/// remembered by name across servers. A MIDI source that goes releases every note held through the input.
/// </summary>
internal sealed class JackPatchbay : IDisposable
{
    private static readonly TimeSpan LookAgain = TimeSpan.FromSeconds(1);

    private readonly JackClient _client;
    private readonly JackConnections _remembered;
    private readonly Action<string> _log;
    private readonly Thread _thread;
    private readonly HashSet<(string Ours, string Peer)> _connected = [];
    private HashSet<string> _portsBefore = [];
    private volatile bool _closing;

    public JackPatchbay(JackClient client, JackConnections remembered, Action<string> log)
    {
        _client = client;
        _remembered = remembered;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "JACK connections" };
        _thread.Start();
    }

    public void Dispose()
    {
        _closing = true;
        _client.GraphChanged.Post();
#pragma warning disable RS0030 // woken just above; the client it reads is closed next, so it must be gone first
        _thread.Join();
#pragma warning restore RS0030
    }

    // At once, whenever the graph changes, and every second besides: a port that appears changes no graph.
    private void Run()
    {
        while (!_closing && !_client.Gone)
        {
            var ports = new HashSet<string>(_client.Library.Ports(_client.Handle, "", 0));
            Connect(ports);
            Remember(ports);
            _portsBefore = ports;
            _client.GraphChanged.Wait(LookAgain);
            while (_client.GraphChanged.Count > 0)
                _client.GraphChanged.Wait();
        }
    }

    private bool Appeared(string port) => !_portsBefore.Contains(port);

    private void Connect(HashSet<string> ports)
    {
        var jack = _client.Library;
        var handle = _client.Handle;
        var midiIn = jack.NameOf(_client.MidiIn);
        var first = _portsBefore.Count == 0;
        // Asking for a connection that exists costs the server a request and a line in its log.
        _connected.Clear();
        foreach (var port in new[] { _client.MidiIn, _client.Left, _client.Right })
        {
            var ours = jack.NameOf(port);
            foreach (var peer in jack.ConnectionsOf(handle, port))
                _connected.Add((ours, peer));
        }
        foreach (var source in jack.Ports(handle, JackLibrary.MidiType, JackLibrary.PortIsOutput | JackLibrary.PortIsPhysical))
        {
            if (Appeared(source))
                Connect(source, midiIn);
        }
        foreach (var (ours, peer) in _remembered.All)
        {
            if (!ports.Contains(peer) || !Appeared(peer))
                continue;
            var full = $"{JackClient.Name}:{ours}";
            if (ours == JackClient.MidiInName)
                Connect(peer, full);
            else
                Connect(full, peer);
        }
        if (first && !_remembered.AnyFor(JackClient.LeftName) && !_remembered.AnyFor(JackClient.RightName))
        {
            var playback = jack.Ports(handle, JackLibrary.AudioType, JackLibrary.PortIsInput | JackLibrary.PortIsPhysical);
            if (playback.Count > 0)
                Connect(jack.NameOf(_client.Left), playback[0]);
            if (playback.Count > 0)
                Connect(jack.NameOf(_client.Right), playback[Math.Min(1, playback.Count - 1)]);
        }
    }

    private void Connect(string source, string destination)
    {
        if (_connected.Contains((source, destination)) || _connected.Contains((destination, source)))
            return;
        if (_client.Library.ConnectPorts(_client.Handle, source, destination) == 0)
            _log($"JACK: connected {source} to {destination}");
    }

    private void Remember(HashSet<string> ports)
    {
        var jack = _client.Library;
        var handle = _client.Handle;
        foreach (var (port, name) in new[] { (_client.MidiIn, JackClient.MidiInName), (_client.Left, JackClient.LeftName), (_client.Right, JackClient.RightName) })
        {
            var lost = _remembered.Update(name, jack.ConnectionsOf(handle, port));
            if (port == _client.MidiIn && lost)
                _client.ReleaseHeldNotes();
        }
    }
}

/// <summary>The peers each of the app's ports has been connected to, by full port name; kept across clients.</summary>
internal sealed class JackConnections
{
    private readonly Dictionary<string, HashSet<string>> _peers = [];
    private readonly Dictionary<string, HashSet<string>> _connected = [];
    private readonly Lock _lock = new();

    public IReadOnlyList<(string Ours, string Peer)> All
    {
        get
        {
            lock (_lock)
                return [.. _peers.SelectMany(p => p.Value.Select(peer => (p.Key, peer)))];
        }
    }

    public bool AnyFor(string ours)
    {
        lock (_lock)
            return _peers.TryGetValue(ours, out var peers) && peers.Count > 0;
    }

    /// <summary>Records what <paramref name="ours"/> is connected to now; true when a peer connected at the last update is no longer.</summary>
    public bool Update(string ours, IReadOnlyCollection<string> connectedNow)
    {
        lock (_lock)
        {
            (_peers.TryGetValue(ours, out var peers) ? peers : _peers[ours] = []).UnionWith(connectedNow);
            var before = _connected.TryGetValue(ours, out var c) ? c : [];
            _connected[ours] = [.. connectedNow];
            return before.Any(peer => !connectedNow.Contains(peer));
        }
    }
}
