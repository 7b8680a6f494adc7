using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;

namespace Lumen.Desktop.X11;

/// <summary>
/// SDL takes XInput2 button events from every pointer device, both the physical (slave) device and the master
/// pointer it drives, and drops the second copy of a press only while the first is still down. A window manager
/// that grabs clicks on client windows (click to focus or raise, as openbox does) freezes the master pointer and
/// replays the click after the slave's press and release have already been delivered: SDL then reports two
/// whole clicks, the second as a double click. This filter lets one copy of each button event through, before
/// SDL sees either, so one physical press is one press under any window manager.
/// </summary>
internal static unsafe partial class XInputButtonFilter
{
    private const int GenericEvent = 35;
    private const int XIButtonPress = 4;
    private const int XIButtonRelease = 5;

    private static int s_opcode = -1;

    /// <summary>
    /// Hooks SDL's X11 event loop when the window is on X11; does nothing on other video drivers, and on an X server
    /// without XInput2, where SDL reads the core events, one per press.
    /// </summary>
    public static void Install(SDL_Window* window)
    {
        if (SDL3.SDL_GetCurrentVideoDriver() != "x11")
            return;
        var display = SDL3.SDL_GetPointerProperty(SDL3.SDL_GetWindowProperties(window), SDL3.SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        int opcode, firstEvent, firstError;
        if (display == 0 || XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0)
            return;
        s_opcode = opcode;
        SDL3.SDL_SetX11EventHook(&Hook, 0);
    }

    /// <summary>Whether SDL may handle <paramref name="xevent"/>: false for the duplicate copy of an XInput2 button event.</summary>
    internal static bool Keeps(nint xevent, int opcode)
    {
        var cookie = (GenericEventCookie*)xevent;
        if (cookie->Type != GenericEvent || cookie->Extension != opcode || cookie->Data == null)
            return true;
        if (cookie->EventType is not (XIButtonPress or XIButtonRelease))
            return true;
        var device = (DeviceEventHead*)cookie->Data;
        // A device's own event names it as its source; the master pointer's copy names the device it came from.
        // SDL reads pens only from their own events and drops the master's copies of keys and wheel turns too.
        return device->DeviceId == device->SourceId;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Hook(nint userdata, nint xevent) => Keeps(xevent, s_opcode);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* majorOpcode, int* firstEvent, int* firstError);

    /// <summary>Xlib's XGenericEventCookie, as SDL hands it over with its data already fetched.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct GenericEventCookie
    {
        public int Type;
        public CULong Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The start of XInput2's XIDeviceEvent, up to the two device ids.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct DeviceEventHead
    {
        public int Type;
        public CULong Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public CULong Time;
        public int DeviceId;
        public int SourceId;
    }
}
