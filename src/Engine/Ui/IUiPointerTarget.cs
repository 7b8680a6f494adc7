using System.Numerics;

namespace Lumen.Engine.Ui;

/// <summary>
/// A component that hears the primary pointer on its screen-space element (or on a child element that
/// does not handle the pointer itself). Positions are logical pixels, bottom-left origin.
/// </summary>
public interface IUiPointerTarget
{
    /// <summary>The pointer went down on the element.</summary>
    void OnPointerDown(Vector2 screenPoint);

    /// <summary>The pointer that went down on the element was released, wherever it is now.</summary>
    void OnPointerUp(Vector2 screenPoint);

    /// <summary>The pointer went down and came up on the element.</summary>
    void OnPointerClick(Vector2 screenPoint);
}
