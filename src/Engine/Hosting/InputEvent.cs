using System.Numerics;

namespace Lumen.Engine.Hosting;

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    KeyDown,
    KeyUp,

    /// <summary>The mouse wheel turned by <see cref="InputEvent.Scroll"/> notches.</summary>
    Wheel,

    /// <summary>A file was dropped on the window; <see cref="InputEvent.Path"/> names it.</summary>
    FileDropped,
}

/// <summary>
/// One raw input event as a host delivers it, already mapped into logical pixels with the origin at the
/// top-left. Hosts queue events as they arrive; the engine folds them into the frame's input state, so a
/// press and release between two frames are both seen.
/// </summary>
/// <param name="Id">Finger id for touch events (stable while the finger is down); 0 otherwise.</param>
/// <param name="Timestamp">Realtime seconds at which the event arrived (used to place note-ons inside an audio block).</param>
/// <param name="Scroll">Wheel events: notches turned, positive away from the user; fractions from touchpads.</param>
/// <param name="Path">File drops: the dropped file's path.</param>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, long Id = 0, Key Key = Key.None, double Timestamp = 0, float Scroll = 0, string? Path = null);

/// <summary>Keys by their position on a US layout, whatever the user's layout prints on them.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Escape, Space, Enter, Backspace, Tab,
    Left, Right, Up, Down,
    Minus, Equals, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Pause,
}
