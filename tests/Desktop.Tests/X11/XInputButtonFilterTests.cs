/*
 * Checks which X11 events XInputButtonFilter.Keeps lets through when a window hears one click
 * twice, from the device itself and again through the master pointer. Recorded supplies whole
 * event sequences for the first theory and Untouched single events of other types for the second.
 * Both theories go through the local Keeps helper, which builds the native structs on its stack
 * and hands the filter their address. The fact at the end builds its own cookies, because it needs
 * an extension and an event type the helper does not offer.
 */
using Lumen.Desktop.X11;
using static Lumen.Desktop.X11.XInputButtonFilter;

namespace Lumen.Desktop.Tests.X11;

public unsafe class XInputButtonFilterTests
{
    /// <summary>
    /// X servers assign extension opcodes at run time, so the number itself does not matter; the
    /// cookie and the filter's argument just have to agree.
    /// </summary>
    private const int Opcode = 131;
    private const int Master = 2;
    private const int XTestPointer = 4;
    private const int Touchscreen = 11;

    /// <summary>
    /// The values are cast straight into EventType, so they have to stay equal to the XInput2
    /// protocol's numbers.
    /// </summary>
    public enum XI
    {
        ButtonPress = 4,
        ButtonRelease = 5,
        Motion = 6,
        TouchBegin = 18,
    }

    // XInput2 events as an X server delivered them to a window that selected button events from all devices
    // (device id, source id); one xdotool click each, captured under Xvfb.
    public static TheoryData<string, (XI Type, int Device, int Source)[], int> Recorded() => new()
    {
        {
            "openbox grabs the click and replays it: the device's press and release, then the master's",
            [(XI.ButtonPress, XTestPointer, XTestPointer), (XI.ButtonRelease, XTestPointer, XTestPointer), (XI.ButtonPress, Master, XTestPointer), (XI.ButtonRelease, Master, XTestPointer)],
            1
        },
        {
            "no window manager: the two copies interleave",
            [(XI.ButtonPress, XTestPointer, XTestPointer), (XI.ButtonPress, Master, XTestPointer), (XI.ButtonRelease, XTestPointer, XTestPointer), (XI.ButtonRelease, Master, XTestPointer)],
            1
        },
        {
            "a genuine double click under openbox",
            [(XI.ButtonPress, XTestPointer, XTestPointer), (XI.ButtonRelease, XTestPointer, XTestPointer), (XI.ButtonPress, Master, XTestPointer), (XI.ButtonRelease, Master, XTestPointer),
             (XI.ButtonPress, XTestPointer, XTestPointer), (XI.ButtonRelease, XTestPointer, XTestPointer), (XI.ButtonPress, Master, XTestPointer), (XI.ButtonRelease, Master, XTestPointer)],
            2
        },
    };

    [Theory]
    [MemberData(nameof(Recorded))]
    public void Each_physical_press_passes_once_with_its_release(string label, (XI Type, int Device, int Source)[] sequence, int presses)
    {
        var kept = sequence.Where(e => Keeps(e.Type, e.Device, e.Source)).ToList();

        // In the first recording, the two events with device 4 and source 4 stay and the two with
        // device 2 go, which leaves one press and one release.
        Assert.True(kept.Count(e => e.Type == XI.ButtonPress) == presses, label);
        Assert.True(kept.Count(e => e.Type == XI.ButtonRelease) == presses, label);
        // A filter that kept the master's copies instead would give the same counts; equal ids
        // show that the device's own copies survived.
        Assert.All(kept, e => Assert.Equal(e.Source, e.Device));
    }

    public static TheoryData<string, XI, int> Untouched() => new()
    {
        { "a finger on a touchscreen, through the master", XI.TouchBegin, Master },
        { "the master pointer's motion, which SDL reads for the position", XI.Motion, Master },
    };

    [Theory]
    [MemberData(nameof(Untouched))]
    public void Other_XInput2_events_pass(string label, XI type, int device)
    {
        // Source 11 differs from device 2, as in a dropped button copy, so the event type alone
        // has to save these.
        Assert.True(Keeps(type, device, Touchscreen), label);
    }

    [Fact]
    public void Events_of_other_extensions_and_core_events_pass()
    {
        var data = new DeviceEventHead { DeviceId = Master, SourceId = XTestPointer };
        var otherExtension = new GenericEventCookie { Type = 35, Extension = Opcode + 1, EventType = (int)XI.ButtonPress, Data = &data };
        // Data stays null, so the filter has to decide on the type before it follows that pointer.
        var core = new GenericEventCookie { Type = 4 };

        Assert.True(XInputButtonFilter.Keeps((nint)(&otherExtension), Opcode));
        Assert.True(XInputButtonFilter.Keeps((nint)(&core), Opcode));
    }

    private static bool Keeps(XI type, int device, int source)
    {
        var data = new DeviceEventHead { Type = 35, Extension = Opcode, EventType = (int)type, DeviceId = device, SourceId = source };
        var cookie = new GenericEventCookie { Type = 35, Extension = Opcode, EventType = (int)type, Data = &data };
        return XInputButtonFilter.Keeps((nint)(&cookie), Opcode);
    }
}
