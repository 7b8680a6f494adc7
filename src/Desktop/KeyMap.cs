using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using SDL;

namespace Lumen.Desktop;

/// <summary>Scancodes name key positions, so the piano's key rows stay put on any keyboard layout.</summary>
internal static class KeyMap
{
    /// <summary>
    /// The caps the user's layout prints on the character keys, by the key each one's place plays; from
    /// <paramref name="nameOf"/>, which names what a scancode types (SDL's key name), empty when it types nothing.
    /// </summary>
    public static Dictionary<Key, string> Caps(Func<SDL_Scancode, string?> nameOf)
    {
        var caps = new Dictionary<Key, string>();
        for (var code = SDL_Scancode.SDL_SCANCODE_UNKNOWN; code < SDL_Scancode.SDL_SCANCODE_COUNT; code++)
        {
            var key = FromScancode(code);
            if (KeyCaps.PrintsCharacter(key) && !caps.ContainsKey(key) && nameOf(code) is { Length: > 0 } name)
                caps[key] = name;
        }
        return caps;
    }

    /// <summary>What the scancode's key types on the current layout, without modifiers, as SDL names it.</summary>
    public static string? SdlName(SDL_Scancode code) =>
        SDL3.SDL_GetKeyName(SDL3.SDL_GetKeyFromScancode(code, SDL_Keymod.SDL_KMOD_NONE, false));

    public static Key FromScancode(SDL_Scancode code) => code switch
    {
        >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z => Key.A + (code - SDL_Scancode.SDL_SCANCODE_A),
        // SDL orders the digit row 1…9, 0 as it is printed; ours runs 0…9.
        >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9 => Key.D1 + (code - SDL_Scancode.SDL_SCANCODE_1),
        SDL_Scancode.SDL_SCANCODE_0 => Key.D0,
        >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12 => Key.F1 + (code - SDL_Scancode.SDL_SCANCODE_F1),
        SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
        SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
        SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Enter,
        SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
        SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
        SDL_Scancode.SDL_SCANCODE_PAUSE => Key.Pause,
        SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
        SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
        SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
        SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
        SDL_Scancode.SDL_SCANCODE_MINUS => Key.Minus,
        SDL_Scancode.SDL_SCANCODE_EQUALS => Key.Equals,
        SDL_Scancode.SDL_SCANCODE_LEFTBRACKET => Key.LeftBracket,
        SDL_Scancode.SDL_SCANCODE_RIGHTBRACKET => Key.RightBracket,
        SDL_Scancode.SDL_SCANCODE_SEMICOLON => Key.Semicolon,
        SDL_Scancode.SDL_SCANCODE_APOSTROPHE => Key.Apostrophe,
        SDL_Scancode.SDL_SCANCODE_COMMA => Key.Comma,
        SDL_Scancode.SDL_SCANCODE_PERIOD => Key.Period,
        SDL_Scancode.SDL_SCANCODE_SLASH => Key.Slash,
        SDL_Scancode.SDL_SCANCODE_BACKSLASH => Key.Backslash,
        SDL_Scancode.SDL_SCANCODE_GRAVE => Key.Grave,
        SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
        SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
        SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftControl,
        SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightControl,
        SDL_Scancode.SDL_SCANCODE_LALT => Key.LeftAlt,
        SDL_Scancode.SDL_SCANCODE_RALT => Key.RightAlt,
        _ => Key.None,
    };
}
