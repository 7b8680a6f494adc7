using System.Numerics;

namespace Lumen.Engine.Input;

/// <summary>
/// Something drawn over the game that takes the input while it is open, as a phone's dialog window does.
/// Register it with <see cref="ModalLayer.Add"/>. All calls come on the main thread during the input step.
/// </summary>
public interface IModalOverlay
{
    /// <summary>Read once per frame, before the frame's input is folded; safe to back with a lock.</summary>
    bool IsOpen { get; }

    /// <summary>A press that went down on the overlay came up at <paramref name="guiPoint"/> (top-left origin).</summary>
    void OnPointerUp(Vector2 guiPoint);

    /// <summary>The back key was released while the overlay is open; true takes it, so nothing beneath sees it.</summary>
    bool OnBack();

    /// <summary>A key other than the back key went down while this overlay is the topmost open one; the game never sees it.</summary>
    void OnKeyPressed(Hosting.Key key)
    {
    }
}
