using System.Runtime.InteropServices;

namespace Lumen.Desktop.Jack;

/// <summary>The JACK client functions the app's client uses (and the outside clients of the tests and the bench), bound at run time.</summary>
internal sealed unsafe class JackLibrary
{
    public const string MidiType = "8 bit raw midi";
    public const string AudioType = "32 bit float mono audio";
    public const int NoStartServer = 0x01;
    public const ulong PortIsInput = 0x1;
    public const ulong PortIsOutput = 0x2;
    public const ulong PortIsPhysical = 0x4;

    [StructLayout(LayoutKind.Sequential)]
    public struct MidiEvent
    {
        public uint Time;
        public nuint Size;
        public byte* Buffer;
    }

    // What a real-time callback calls is short and never blocks: called without a GC transition, the thread has
    // no point in the cycle where it could be held for a collection.
    // jack_client_open is variadic; called without the optional server name it takes these three.
    public readonly delegate* unmanaged<byte*, int, int*, nint> ClientOpen;
    public readonly delegate* unmanaged<nint, int> ClientClose;
    public readonly delegate* unmanaged<nint, int> Activate;
    public readonly delegate* unmanaged<nint, byte*, byte*, ulong, ulong, nint> PortRegister;
    public readonly delegate* unmanaged<nint, byte*> PortName;
    public readonly delegate* unmanaged<nint, delegate* unmanaged<uint, nint, int>, nint, int> SetProcessCallback;
    public readonly delegate* unmanaged[SuppressGCTransition]<nint, uint, void*> PortGetBuffer;
    public readonly delegate* unmanaged[SuppressGCTransition]<void*, uint> MidiGetEventCount;
    public readonly delegate* unmanaged[SuppressGCTransition]<MidiEvent*, void*, uint, int> MidiEventGet;
    public readonly delegate* unmanaged[SuppressGCTransition]<void*, void> MidiClearBuffer;
    public readonly delegate* unmanaged[SuppressGCTransition]<void*, uint, byte*, nuint, int> MidiEventWrite;
    public readonly delegate* unmanaged<nint, byte*, byte*, ulong, byte**> GetPorts;
    public readonly delegate* unmanaged<nint, byte*, byte*, int> Connect;
    public readonly delegate* unmanaged<void*, void> Free;
    public readonly delegate* unmanaged<delegate* unmanaged<byte*, void>, void> SetErrorFunction;
    public readonly delegate* unmanaged<delegate* unmanaged<byte*, void>, void> SetInfoFunction;
    public readonly delegate* unmanaged<nint, uint> GetSampleRate;
    // Callbacks taking only their argument, so the C library's sem_post can be one (see NativeSemaphore).
    public readonly delegate* unmanaged<nint, nint, nint, void> OnShutdown;
    public readonly delegate* unmanaged<nint, nint, nint, int> SetXrunCallback;
    public readonly delegate* unmanaged<nint, nint, nint, int> SetGraphOrderCallback;
    public readonly delegate* unmanaged<nint, uint> GetBufferSize;
    public readonly delegate* unmanaged<nint, delegate* unmanaged<nint, void>, nint, int> SetThreadInitCallback;
    public readonly delegate* unmanaged<nint, nint, byte**> PortGetAllConnections;
    public readonly delegate* unmanaged[SuppressGCTransition]<nint, uint> FrameTime;
    public readonly delegate* unmanaged[SuppressGCTransition]<nint, uint> LastFrameTime;
    public readonly delegate* unmanaged[SuppressGCTransition]<nint, uint> FramesSinceCycleStart;

    private JackLibrary(NativeLibraryExports lib)
    {
        ClientOpen = (delegate* unmanaged<byte*, int, int*, nint>)lib.Get("jack_client_open");
        ClientClose = (delegate* unmanaged<nint, int>)lib.Get("jack_client_close");
        Activate = (delegate* unmanaged<nint, int>)lib.Get("jack_activate");
        PortRegister = (delegate* unmanaged<nint, byte*, byte*, ulong, ulong, nint>)lib.Get("jack_port_register");
        PortName = (delegate* unmanaged<nint, byte*>)lib.Get("jack_port_name");
        SetProcessCallback = (delegate* unmanaged<nint, delegate* unmanaged<uint, nint, int>, nint, int>)lib.Get("jack_set_process_callback");
        PortGetBuffer = (delegate* unmanaged[SuppressGCTransition]<nint, uint, void*>)lib.Get("jack_port_get_buffer");
        MidiGetEventCount = (delegate* unmanaged[SuppressGCTransition]<void*, uint>)lib.Get("jack_midi_get_event_count");
        MidiEventGet = (delegate* unmanaged[SuppressGCTransition]<MidiEvent*, void*, uint, int>)lib.Get("jack_midi_event_get");
        MidiClearBuffer = (delegate* unmanaged[SuppressGCTransition]<void*, void>)lib.Get("jack_midi_clear_buffer");
        MidiEventWrite = (delegate* unmanaged[SuppressGCTransition]<void*, uint, byte*, nuint, int>)lib.Get("jack_midi_event_write");
        GetPorts = (delegate* unmanaged<nint, byte*, byte*, ulong, byte**>)lib.Get("jack_get_ports");
        Connect = (delegate* unmanaged<nint, byte*, byte*, int>)lib.Get("jack_connect");
        Free = (delegate* unmanaged<void*, void>)lib.Get("jack_free");
        SetErrorFunction = (delegate* unmanaged<delegate* unmanaged<byte*, void>, void>)lib.Get("jack_set_error_function");
        SetInfoFunction = (delegate* unmanaged<delegate* unmanaged<byte*, void>, void>)lib.Get("jack_set_info_function");
        GetSampleRate = (delegate* unmanaged<nint, uint>)lib.Get("jack_get_sample_rate");
        OnShutdown = (delegate* unmanaged<nint, nint, nint, void>)lib.Get("jack_on_shutdown");
        SetXrunCallback = (delegate* unmanaged<nint, nint, nint, int>)lib.Get("jack_set_xrun_callback");
        SetGraphOrderCallback = (delegate* unmanaged<nint, nint, nint, int>)lib.Get("jack_set_graph_order_callback");
        GetBufferSize = (delegate* unmanaged<nint, uint>)lib.Get("jack_get_buffer_size");
        SetThreadInitCallback = (delegate* unmanaged<nint, delegate* unmanaged<nint, void>, nint, int>)lib.Get("jack_set_thread_init_callback");
        PortGetAllConnections = (delegate* unmanaged<nint, nint, byte**>)lib.Get("jack_port_get_all_connections");
        FrameTime = (delegate* unmanaged[SuppressGCTransition]<nint, uint>)lib.Get("jack_frame_time");
        LastFrameTime = (delegate* unmanaged[SuppressGCTransition]<nint, uint>)lib.Get("jack_last_frame_time");
        FramesSinceCycleStart = (delegate* unmanaged[SuppressGCTransition]<nint, uint>)lib.Get("jack_frames_since_cycle_start");
    }

    private static readonly Lock s_loadLock = new();
    private static JackLibrary? s_loaded;
    private static bool s_looked;
    private static Action<string>? s_log;

    /// <summary>
    /// The system's JACK client library, or null when the machine has none. The library's own messages go to
    /// <see cref="Log"/> while it is set, else nowhere.
    /// </summary>
    public static JackLibrary? TryLoad()
    {
        lock (s_loadLock)
        {
            if (s_looked)
                return s_loaded;
            s_looked = true;
            var lib = NativeLibraryExports.TryLoad("libjack.so.0") ?? NativeLibraryExports.TryLoad("libjack64.dll");
            if (lib is null)
                return null;
            try
            {
                var jack = new JackLibrary(lib);
                jack.SetErrorFunction(&Forward);
                jack.SetInfoFunction(&Quiet);
                return s_loaded = jack;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
    }

    /// <summary>
    /// Where the library's error messages go. Looking for a server that is not there is expected, so the app
    /// sets this only once its client runs. Errors come on the library's threads, real-time ones included; the
    /// library reports them only when something already went wrong.
    /// </summary>
    public static Action<string>? Log
    {
        get => Volatile.Read(ref s_log);
        set => Volatile.Write(ref s_log, value);
    }

    /// <summary>Opens a client on a running server (never starting one); 0 when none is reachable.</summary>
    public nint OpenClient(string name)
    {
        var status = 0;
        fixed (byte* n = Utf8(name))
            return ClientOpen(n, NoStartServer, &status);
    }

    public nint RegisterMidiPort(nint client, string name, ulong flags)
    {
        fixed (byte* n = Utf8(name))
        fixed (byte* t = Utf8(MidiType))
            return PortRegister(client, n, t, flags, 0);
    }

    public nint RegisterAudioPort(nint client, string name, ulong flags)
    {
        fixed (byte* n = Utf8(name))
        fixed (byte* t = Utf8(AudioType))
            return PortRegister(client, n, t, flags, 0);
    }

    public string NameOf(nint port) => Marshal.PtrToStringUTF8((nint)PortName(port)) ?? "";

    /// <summary>The full names of the ports <paramref name="port"/> is connected to.</summary>
    public List<string> ConnectionsOf(nint client, nint port) => Names(PortGetAllConnections(client, port));

    /// <summary>The full names of the server's ports of <paramref name="type"/> with all of <paramref name="flags"/>.</summary>
    public List<string> Ports(nint client, string type, ulong flags)
    {
        fixed (byte* t = Utf8(type))
            return Names(GetPorts(client, null, t, flags));
    }

    private List<string> Names(byte** list)
    {
        var names = new List<string>();
        if (list is null)
            return names;
        for (var i = 0; list[i] is not null; i++)
            names.Add(Marshal.PtrToStringUTF8((nint)list[i]) ?? "");
        Free(list);
        return names;
    }

    /// <summary>Connects two ports by full name: 0 when connected now, 17 (EEXIST) when they already were.</summary>
    public int ConnectPorts(nint client, string source, string destination)
    {
        fixed (byte* s = Utf8(source))
        fixed (byte* d = Utf8(destination))
            return Connect(client, s, d);
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

    [UnmanagedCallersOnly]
    private static void Quiet(byte* message)
    {
    }

    [UnmanagedCallersOnly]
    private static void Forward(byte* message)
    {
        if (Log is { } log)
            log($"JACK: {Marshal.PtrToStringUTF8((nint)message)}");
    }
}
