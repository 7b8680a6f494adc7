using System.Numerics;

namespace Lumen.Engine.Input;

/// <summary>
/// Something in front of the game that keeps only the presses going down on it, as a phone's ad banner view
/// does: the rest of the screen, the keys and the back key stay the game's. Register it with
/// <see cref="ModalLayer.AddArea"/>. All calls come on the main thread during the input step.
/// </summary>
public interface ITapArea
{
    /// <summary>Whether a press at <paramref name="guiPoint"/> (top-left origin) lands on the area now.</summary>
    bool Contains(Vector2 guiPoint);

    /// <summary>A press that went down on the area came up on it at <paramref name="guiPoint"/>.</summary>
    void OnTap(Vector2 guiPoint);
}
