/*
 * Binds the native calls behind the MIDI input at run time, so a machine without ALSA gets a null
 * instead of a failed start. TryLoad opens the two shared libraries and hands them to the private
 * constructor, which looks up every export by name and stores it as a typed function pointer.
 * AlsaSequencerPort then calls through these fields, passing the raw handles it got from Open,
 * CoderNew and the info allocators. Nothing here checks results, call order or ownership: the
 * caller tests the return codes and pairs each allocation with its free.
 */
using System.Runtime.InteropServices;

namespace Lumen.Desktop.Midi;

/// <summary>The ALSA sequencer functions the MIDI port uses, and the few of the C library it waits with, bound at run time.</summary>
internal sealed unsafe class AlsaLibrary
{
    /// <summary>
    /// Mirrors C's struct pollfd, an int and two shorts making 8 bytes. Poll and PollDescriptors
    /// walk arrays of it by pointer, so field order and sizes must not change.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct PollFd
    {
        public int Fd;
        public short Events;
        /// <summary>
        /// Written by Poll; the reader tests it on the last entry, its wake pipe, to learn that it
        /// should end.
        /// </summary>
        public short Returned;
    }

    public readonly delegate* unmanaged<nint*, byte*, int, int, int> Open;
    /// <summary>
    /// The native handler is variadic, and only its five fixed parameters are declared. Passing
    /// null puts the library's own handler back.
    /// </summary>
    public readonly delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int> SetErrorHandler;
    public readonly delegate* unmanaged<nint, int> Close;
    public readonly delegate* unmanaged<nint, byte*, int> SetClientName;
    public readonly delegate* unmanaged<nint, byte*, uint, uint, int> CreateSimplePort;
    public readonly delegate* unmanaged<nuint, nint*, int> CoderNew;
    public readonly delegate* unmanaged<nint, int, void> CoderNoStatus;
    public readonly delegate* unmanaged<nint, void> CoderFree;
    /// <summary>
    /// Stores a pointer to the library's own event, so the caller finishes with one event before
    /// asking for the next. On a non-blocking sequencer a negative result also means an empty queue
    /// (-11) or an overrun (-28).
    /// </summary>
    public readonly delegate* unmanaged<nint, nint*, int> EventInput;
    /// <summary>
    /// Takes coder, buffer, buffer size and event, and returns the number of bytes written; an
    /// event with no MIDI form gives a negative number.
    /// </summary>
    public readonly delegate* unmanaged<nint, byte*, nint, nint, nint> Decode;
    public readonly delegate* unmanaged<nint, int, int, int, int> ConnectFrom;
    public readonly delegate* unmanaged<nint, int> ClientId;
    public readonly delegate* unmanaged<nint, int, int> PollCount;
    public readonly delegate* unmanaged<nint, PollFd*, uint, short, int> PollDescriptors;
    public readonly delegate* unmanaged<nint*, int> ClientInfoMalloc;
    public readonly delegate* unmanaged<nint, void> ClientInfoFree;
    public readonly delegate* unmanaged<nint, int, void> ClientInfoSetClient;
    public readonly delegate* unmanaged<nint, int> ClientInfoGetClient;
    /// <summary>
    /// Moves the info on to the next client above the number it holds, so a walk starts from -1 and
    /// ends at the first negative result.
    /// </summary>
    public readonly delegate* unmanaged<nint, nint, int> QueryNextClient;
    public readonly delegate* unmanaged<nint*, int> PortInfoMalloc;
    public readonly delegate* unmanaged<nint, void> PortInfoFree;
    public readonly delegate* unmanaged<nint, int, void> PortInfoSetClient;
    public readonly delegate* unmanaged<nint, int, void> PortInfoSetPort;
    public readonly delegate* unmanaged<nint, int> PortInfoGetPort;
    public readonly delegate* unmanaged<nint, uint> PortInfoGetCapability;
    public readonly delegate* unmanaged<nint, uint> PortInfoGetType;
    /// <summary>
    /// Walks like QueryNextClient, but within one client: set the client first, then port -1.
    /// </summary>
    public readonly delegate* unmanaged<nint, nint, int> QueryNextPort;
    /// <summary>
    /// Fills two descriptors, the read end at index 0 and the write end at index 1; a byte written
    /// to the second wakes a Poll on the first.
    /// </summary>
    public readonly delegate* unmanaged<int*, int> Pipe;
    public readonly delegate* unmanaged<int, void*, nuint, nint> Write;
    public readonly delegate* unmanaged<int, int> CloseFd;
    public readonly delegate* unmanaged<PollFd*, nuint, int, int> Poll;

    /// <summary>
    /// The casts are unchecked against the native side: a wrong parameter type here compiles and
    /// corrupts the call, so change a signature only with the C declaration at hand.
    /// </summary>
    private AlsaLibrary(NativeLibraryExports asound, NativeLibraryExports libc)
    {
        Open = (delegate* unmanaged<nint*, byte*, int, int, int>)asound.Get("snd_seq_open");
        SetErrorHandler = (delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)asound.Get("snd_lib_error_set_handler");
        Close = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_close");
        SetClientName = (delegate* unmanaged<nint, byte*, int>)asound.Get("snd_seq_set_client_name");
        CreateSimplePort = (delegate* unmanaged<nint, byte*, uint, uint, int>)asound.Get("snd_seq_create_simple_port");
        CoderNew = (delegate* unmanaged<nuint, nint*, int>)asound.Get("snd_midi_event_new");
        CoderNoStatus = (delegate* unmanaged<nint, int, void>)asound.Get("snd_midi_event_no_status");
        CoderFree = (delegate* unmanaged<nint, void>)asound.Get("snd_midi_event_free");
        EventInput = (delegate* unmanaged<nint, nint*, int>)asound.Get("snd_seq_event_input");
        Decode = (delegate* unmanaged<nint, byte*, nint, nint, nint>)asound.Get("snd_midi_event_decode");
        ConnectFrom = (delegate* unmanaged<nint, int, int, int, int>)asound.Get("snd_seq_connect_from");
        ClientId = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_client_id");
        PollCount = (delegate* unmanaged<nint, int, int>)asound.Get("snd_seq_poll_descriptors_count");
        PollDescriptors = (delegate* unmanaged<nint, PollFd*, uint, short, int>)asound.Get("snd_seq_poll_descriptors");
        ClientInfoMalloc = (delegate* unmanaged<nint*, int>)asound.Get("snd_seq_client_info_malloc");
        ClientInfoFree = (delegate* unmanaged<nint, void>)asound.Get("snd_seq_client_info_free");
        ClientInfoSetClient = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_client_info_set_client");
        ClientInfoGetClient = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_client_info_get_client");
        QueryNextClient = (delegate* unmanaged<nint, nint, int>)asound.Get("snd_seq_query_next_client");
        PortInfoMalloc = (delegate* unmanaged<nint*, int>)asound.Get("snd_seq_port_info_malloc");
        PortInfoFree = (delegate* unmanaged<nint, void>)asound.Get("snd_seq_port_info_free");
        PortInfoSetClient = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_port_info_set_client");
        PortInfoSetPort = (delegate* unmanaged<nint, int, void>)asound.Get("snd_seq_port_info_set_port");
        PortInfoGetPort = (delegate* unmanaged<nint, int>)asound.Get("snd_seq_port_info_get_port");
        PortInfoGetCapability = (delegate* unmanaged<nint, uint>)asound.Get("snd_seq_port_info_get_capability");
        PortInfoGetType = (delegate* unmanaged<nint, uint>)asound.Get("snd_seq_port_info_get_type");
        QueryNextPort = (delegate* unmanaged<nint, nint, int>)asound.Get("snd_seq_query_next_port");
        Pipe = (delegate* unmanaged<int*, int>)libc.Get("pipe");
        Write = (delegate* unmanaged<int, void*, nuint, nint>)libc.Get("write");
        CloseFd = (delegate* unmanaged<int, int>)libc.Get("close");
        Poll = (delegate* unmanaged<PollFd*, nuint, int, int>)libc.Get("poll");
    }

    /// <summary>The system's ALSA library, or null when the machine has none (or one without these functions).</summary>
    public static AlsaLibrary? TryLoad()
    {
        if (NativeLibraryExports.TryLoad("libasound.so.2") is not { } asound || NativeLibraryExports.TryLoad("libc.so.6") is not { } libc)
            return null;
        try
        {
            return new AlsaLibrary(asound, libc);
        }
        catch (EntryPointNotFoundException)
        {
            // One missing export refuses the whole library, so no caller ever holds an instance
            // with only some pointers filled.
            return null;
        }
    }
}
