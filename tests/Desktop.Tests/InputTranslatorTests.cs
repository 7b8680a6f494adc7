/*
 * Feeds hand-built SDL events to InputTranslator.TryTranslate and checks the InputEvent that comes
 * out, or that none does. Pointer, wheel and drop positions pass through one shared letterbox, so
 * each expected point has the top bar taken off. Keys are checked from both sides: scancodes
 * become Key values by their place on the keyboard, and KeyMap.Caps gives the text a layout prints
 * on those places.
 */
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using SDL;

namespace Lumen.Desktop.Tests;

public class InputTranslatorTests
{
    // A 1280x960 window showing 1280x720 with 120-pixel bars above and below.
    private static readonly Letterbox Box = new(new(1280, 960), new(1280, 960), new RectF(0, 120, 1280, 720), new(1280, 720));

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, InputEventKind.PointerDown)]
    [InlineData(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, InputEventKind.PointerUp)]
    public void Left_button_is_the_pointer_in_logical_pixels_with_its_timestamp(SDL_EventType type, InputEventKind kind)
    {
        // The window's y of 420 less the 120-pixel bar gives 300, and x is unchanged because there
        // are no side bars. SDL's timestamp is in nanoseconds, so 2,500,000,000 becomes 2.5
        // seconds.
        var e = new SDL_Event { button = new SDL_MouseButtonEvent { type = type, button = 1, down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, x = 300, y = 420, timestamp = 2_500_000_000 } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
        Assert.Equal(new InputEvent(kind, new Vector2(300, 300), Timestamp: 2.5), input);
    }

    [Fact]
    public void Finger_keeps_its_id_and_maps_from_normalised_window_coordinates()
    {
        // Finger coordinates are fractions of the whole window, bars included: 0.25 × 1280 = 320,
        // and 0.5 × 960 = 480, less the 120-pixel bar, is 360.
        var e = new SDL_Event { tfinger = new SDL_TouchFingerEvent { type = SDL_EventType.SDL_EVENT_FINGER_MOTION, fingerID = (SDL_FingerID)42, x = 0.25f, y = 0.5f } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
        Assert.Equal((InputEventKind.TouchMove, new Vector2(320, 360), 42L), (input.Kind, input.Position, input.Id));
    }

    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_FINGER_DOWN, InputEventKind.TouchDown)]
    [InlineData(SDL_EventType.SDL_EVENT_FINGER_UP, InputEventKind.TouchUp)]
    [InlineData(SDL_EventType.SDL_EVENT_FINGER_CANCELED, InputEventKind.TouchCancel)]
    public void Finger_phases_map_to_touch_kinds(SDL_EventType type, InputEventKind kind)
    {
        // Position is left unset, as only the choice of kind is checked here.
        var e = new SDL_Event { tfinger = new SDL_TouchFingerEvent { type = type, fingerID = (SDL_FingerID)3 } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
        Assert.Equal(kind, input.Kind);
    }

    [Theory]
    [InlineData(1.5f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_NORMAL, 1.5f)]
    [InlineData(1f, SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED, -1f)] // "natural" scrolling reports it turned round
    public void Wheel_notches_are_positive_away_from_the_user(float y, SDL_MouseWheelDirection direction, float notches)
    {
        // A flipped direction negates y, so 1 becomes -1. The position comes from the event's own
        // mouse_x and mouse_y, mapped like a click.
        var e = new SDL_Event { wheel = new SDL_MouseWheelEvent { type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL, y = y, direction = direction, mouse_x = 300, mouse_y = 420 } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
        Assert.Equal((InputEventKind.Wheel, new Vector2(300, 300), notches), (input.Kind, input.Position, input.Scroll));
    }

    [Fact]
    public unsafe void A_dropped_file_arrives_with_its_path()
    {
        // The ü takes two bytes in UTF-8, so a path decoded one byte at a time would not compare
        // equal.
        const string path = "/home/someone/Music/Für Elise.mid";
        // SDL's drop event carries a bare pointer to the text. This unmanaged copy has to outlive
        // the translation, and the finally block releases it even when an assertion throws.
        var text = System.Runtime.InteropServices.Marshal.StringToCoTaskMemUTF8(path);
        try
        {
            var e = new SDL_Event { drop = new SDL_DropEvent { type = SDL_EventType.SDL_EVENT_DROP_FILE, data = (byte*)text, x = 300, y = 420 } };

            Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
            Assert.Equal((InputEventKind.FileDropped, new Vector2(300, 300), path), (input.Kind, input.Position, input.Path));
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeCoTaskMem(text);
        }
    }

    /// <summary>
    /// Each event is one step away from an accepted one, so a row fails if its own filter goes
    /// missing. The right button differs from the left press only in its number. The synthesised
    /// press is told apart by its mouse id alone; SDL reports the finger itself too, so letting it
    /// through would count one touch twice. The drop has a null data pointer, and the wheel has no
    /// movement.
    /// </summary>
    public static TheoryData<string, SDL_Event> Ignored() => new()
    {
        { "right button", new SDL_Event { button = new SDL_MouseButtonEvent { type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, button = 3, down = true } } },
        { "mouse synthesised from a finger", new SDL_Event { button = new SDL_MouseButtonEvent { type = SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, button = 1, down = true, which = (SDL_MouseID)uint.MaxValue } } },
        { "key repeat", new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, scancode = SDL_Scancode.SDL_SCANCODE_A, down = true, repeat = true } } },
        { "key we have no name for", new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, scancode = SDL_Scancode.SDL_SCANCODE_CAPSLOCK, down = true } } },
        { "drop without a path", new SDL_Event { drop = new SDL_DropEvent { type = SDL_EventType.SDL_EVENT_DROP_FILE } } },
        { "wheel that did not turn", new SDL_Event { wheel = new SDL_MouseWheelEvent { type = SDL_EventType.SDL_EVENT_MOUSE_WHEEL } } },
    };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void Events_the_game_must_not_see_are_dropped(string label, SDL_Event e)
    {
        Assert.False(InputTranslator.TryTranslate(e, Box, out _), label);
    }

    /// <summary>
    /// The rows take the ends of the letter, digit and function key runs, then single keys. SDL
    /// numbers the digit scancodes 1 to 9 and then 0, so 0 has a row of its own. The keypad's Enter
    /// gives the same Key.Enter as an ordinary one would be expected to.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, Key.A)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Z, Key.Z)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_1, Key.D1)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_9, Key.D9)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_0, Key.D0)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F1, Key.F1)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F12, Key.F12)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Escape)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Enter)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SEMICOLON, Key.Semicolon)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RALT, Key.RightAlt)]
    public void Keys_map_by_position(SDL_Scancode scancode, Key key)
    {
        // No key code is set, so the answer can come only from the scancode.
        var e = new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_UP, scancode = scancode } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input));
        Assert.Equal((InputEventKind.KeyUp, key), (input.Kind, input.Key));
    }

    // What a key event carries on two common layouts for the places the piano's rows use: the scancode names the
    // place, the key code what the layout types there.
    public static TheoryData<string, SDL_Scancode, char, Key> LayoutPresses() => new()
    {
        { "AZERTY: A typed on the Q place", SDL_Scancode.SDL_SCANCODE_Q, 'a', Key.Q },
        { "AZERTY: W typed on the Z place", SDL_Scancode.SDL_SCANCODE_Z, 'w', Key.Z },
        { "AZERTY: M typed on the ; place", SDL_Scancode.SDL_SCANCODE_SEMICOLON, 'm', Key.Semicolon },
        { "AZERTY: , typed on the M place", SDL_Scancode.SDL_SCANCODE_M, ',', Key.M },
        { "AZERTY: é typed on the 2 place", SDL_Scancode.SDL_SCANCODE_2, 'é', Key.D2 },
        { "QWERTZ: Z typed on the Y place", SDL_Scancode.SDL_SCANCODE_Y, 'z', Key.Y },
        { "QWERTZ: Y typed on the Z place", SDL_Scancode.SDL_SCANCODE_Z, 'y', Key.Z },
        { "QWERTZ: ö typed on the ; place", SDL_Scancode.SDL_SCANCODE_SEMICOLON, 'ö', Key.Semicolon },
        { "QWERTZ: ü typed on the [ place", SDL_Scancode.SDL_SCANCODE_LEFTBRACKET, 'ü', Key.LeftBracket },
    };

    [Theory]
    [MemberData(nameof(LayoutPresses))]
    public void Keys_of_any_layout_play_what_the_same_place_plays_on_QWERTY(string label, SDL_Scancode place, char typed, Key key)
    {
        // Scancode and key code disagree on purpose. On AZERTY the Q place types 'a', and the
        // result must be Key.Q; a translator that read the key code would give Key.A.
        var e = new SDL_Event { key = new SDL_KeyboardEvent { type = SDL_EventType.SDL_EVENT_KEY_DOWN, scancode = place, key = (SDL_Keycode)typed, down = true } };

        Assert.True(InputTranslator.TryTranslate(e, Box, out var input), label);
        Assert.True(input.Key == key, $"{label}: {input.Key}");
    }

    /// <summary>
    /// The first dictionary is what the layout types at each scancode, the second the caps expected
    /// back. F1 and Return have text in the first but are absent from the second, so having a name
    /// is not enough to earn a cap.
    /// </summary>
    public static TheoryData<string, Dictionary<SDL_Scancode, string>, Dictionary<Key, string>> LayoutCaps() => new()
    {
        {
            "AZERTY",
            new() { [SDL_Scancode.SDL_SCANCODE_Q] = "A", [SDL_Scancode.SDL_SCANCODE_Z] = "W", [SDL_Scancode.SDL_SCANCODE_M] = ",", [SDL_Scancode.SDL_SCANCODE_SEMICOLON] = "M", [SDL_Scancode.SDL_SCANCODE_2] = "É", [SDL_Scancode.SDL_SCANCODE_F1] = "F1", [SDL_Scancode.SDL_SCANCODE_RETURN] = "Return" },
            new() { [Key.Q] = "A", [Key.Z] = "W", [Key.M] = ",", [Key.Semicolon] = "M", [Key.D2] = "É" }
        },
        {
            "QWERTZ",
            new() { [SDL_Scancode.SDL_SCANCODE_Y] = "Z", [SDL_Scancode.SDL_SCANCODE_Z] = "Y", [SDL_Scancode.SDL_SCANCODE_MINUS] = "ß", [SDL_Scancode.SDL_SCANCODE_EQUALS] = "" },
            new() { [Key.Y] = "Z", [Key.Z] = "Y", [Key.Minus] = "ß" }
        },
    };

    /// <summary>
    /// Scancodes missing from the typed dictionary come back as null, so Caps must accept that for
    /// the places a row leaves out. Both sides are sorted by key because a dictionary promises no
    /// order.
    /// </summary>
    [Theory]
    [MemberData(nameof(LayoutCaps))]
    public void The_layouts_caps_are_named_by_the_place_they_print_on(string layout, Dictionary<SDL_Scancode, string> typed, Dictionary<Key, string> caps)
    {
        // Function keys and keys that type nothing keep no cap of the layout's.
        Assert.True(caps.OrderBy(c => c.Key).SequenceEqual(KeyMap.Caps(code => typed.GetValueOrDefault(code)).OrderBy(c => c.Key)), layout);
    }
}
