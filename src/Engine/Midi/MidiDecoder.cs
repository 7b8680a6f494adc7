using System.Runtime.CompilerServices;

namespace Lumen.Engine.Midi;

/// <summary>
/// Turns a MIDI byte stream into the messages the keyboard acts on, one byte at a time. It keeps running
/// status (data bytes after a channel message reuse its status), reads a note-on with velocity 0 as a note-off,
/// lets real-time bytes pass through anywhere, skips system-exclusive and system-common messages and every
/// channel message other than notes and controllers. The channel is ignored.
/// </summary>
public sealed class MidiDecoder
{
    private byte _status;
    private byte _first;
    private bool _haveFirst;
    private bool _inSysEx;

    /// <summary>Feeds one byte; true when it completes a message the keyboard acts on.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryDecode(byte b, out MidiMessage message)
    {
        message = default;
        if (b >= 0xF8)
            return false; // real-time: clock, start, stop, active sensing; they never break a message
        if (b >= 0x80)
        {
            _haveFirst = false;
            _inSysEx = b == 0xF0;
            // System-common messages cancel running status; their data bytes are then ignored.
            _status = b < 0xF0 ? b : (byte)0;
            return false;
        }
        if (_inSysEx || _status == 0)
            return false;
        if (DataBytes(_status) == 1)
            return false; // program change, channel pressure: nothing the keyboard does
        if (!_haveFirst)
        {
            _first = b;
            _haveFirst = true;
            return false;
        }
        _haveFirst = false;
        switch (_status & 0xF0)
        {
            case 0x90 when b > 0:
                message = new MidiMessage(MidiMessageKind.NoteOn, _first, b);
                return true;
            case 0x90 or 0x80:
                message = new MidiMessage(MidiMessageKind.NoteOff, _first, 0);
                return true;
            case 0xB0:
                message = new MidiMessage(MidiMessageKind.ControlChange, _first, b);
                return true;
            default:
                return false;
        }
    }

    private static int DataBytes(byte status) => (status & 0xF0) is 0xC0 or 0xD0 ? 1 : 2;
}
