/*
 * Turns a single SDL event into the engine's input event, mapping positions from window space to
 * the logical screen through the letterbox it is given. TryTranslate picks the case by event type,
 * with TouchKind choosing the kind for fingers, KeyMap for keys and Seconds converting the stamp.
 * No state is kept between calls, so press, move and release are not matched up here.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lumen.Engine.Hosting;
using SDL;

namespace Lumen.Desktop;

/// <summary>One SDL event to the engine's input event, in logical pixels; pure, so it is tested without a window.</summary>
internal static unsafe class InputTranslator
{
    private const byte LeftButton = 1;

    // Mouse events SDL synthesises from a finger carry this device id; fingers already arrive as touches.
    private const uint TouchMouseId = uint.MaxValue;

    public static bool TryTranslate(in SDL_Event e, in Letterbox letterbox, out InputEvent input)
    {
        // A false return leaves the default event in the out parameter, so callers must check the
        // result before using it.
        input = default;
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                if (e.button.button != LeftButton || (uint)e.button.which == TouchMouseId)
                    return false;
                input = new InputEvent(
                    e.button.down ? InputEventKind.PointerDown : InputEventKind.PointerUp,
                    letterbox.ToLogical(new Vector2(e.button.x, e.button.y)),
                    Timestamp: Seconds(e.button.timestamp));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                // Motion passes whether or not a button is held, so hovering reaches the engine
                // too.
                if ((uint)e.motion.which == TouchMouseId)
                    return false;
                input = new InputEvent(InputEventKind.PointerMove, letterbox.ToLogical(new Vector2(e.motion.x, e.motion.y)), Timestamp: Seconds(e.motion.timestamp));
                return true;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN or SDL_EventType.SDL_EVENT_FINGER_MOTION
                or SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                input = new InputEvent(
                    TouchKind(e.Type),
                    letterbox.NormalizedToLogical(new Vector2(e.tfinger.x, e.tfinger.y)),
                    Id: (long)(ulong)e.tfinger.fingerID,
                    Timestamp: Seconds(e.tfinger.timestamp));
                return true;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                // A flipped wheel reports its sign inverted, so -1 with the flipped direction
                // becomes 1 and scrolls the same way as an unflipped 1.
                var notches = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                // A purely sideways scroll has y at 0 and yields no event.
                if (notches == 0f)
                    return false;
                input = new InputEvent(InputEventKind.Wheel, letterbox.ToLogical(new Vector2(e.wheel.mouse_x, e.wheel.mouse_y)), Timestamp: Seconds(e.wheel.timestamp), Scroll: notches);
                return true;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP:
                var key = KeyMap.FromScancode(e.key.scancode);
                // Auto-repeat is dropped, so a held key gives one KeyDown until its KeyUp.
                // Unmapped keys stop here as well.
                if (key == Key.None || e.key.repeat)
                    return false;
                input = new InputEvent(e.key.down ? InputEventKind.KeyDown : InputEventKind.KeyUp, Vector2.Zero, Key: key, Timestamp: Seconds(e.key.timestamp));
                return true;
            case SDL_EventType.SDL_EVENT_DROP_FILE:
                // The path is copied out of SDL's UTF-8 memory into a managed string; a null or
                // empty one is refused.
                if (Marshal.PtrToStringUTF8((nint)e.drop.data) is not { Length: > 0 } path)
                    return false;
                input = new InputEvent(InputEventKind.FileDropped, letterbox.ToLogical(new Vector2(e.drop.x, e.drop.y)), Timestamp: Seconds(e.drop.timestamp), Path: path);
                return true;
            default:
                return false;
        }
    }

    /// <summary>SDL stamps events in nanoseconds on the same clock as <c>SDL_GetTicksNS</c>, the host's realtime clock.</summary>
    public static double Seconds(ulong nanoseconds) => nanoseconds / 1e9;

    /// <summary>
    /// The caller passes just the four finger types, so the last arm stands for a cancelled finger.
    /// </summary>
    private static InputEventKind TouchKind(SDL_EventType type) => type switch
    {
        SDL_EventType.SDL_EVENT_FINGER_DOWN => InputEventKind.TouchDown,
        SDL_EventType.SDL_EVENT_FINGER_MOTION => InputEventKind.TouchMove,
        SDL_EventType.SDL_EVENT_FINGER_UP => InputEventKind.TouchUp,
        _ => InputEventKind.TouchCancel,
    };
}
