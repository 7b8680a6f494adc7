using System.Numerics;

namespace Lumen.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger (or the mouse) in this frame. <see cref="Position"/> has its origin at the bottom-left of the
/// logical screen, as on the phone; <see cref="GuiPosition"/> is the same point with the GUI's top-left origin.
/// </summary>
/// <param name="Id">Small and stable while the finger is down: the lowest id free when it touched down.</param>
/// <param name="BeganTimestamp">Realtime seconds of the touch-down event, for placing note-ons inside an audio block.</param>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 GuiPosition, TouchPhase Phase, double BeganTimestamp);
