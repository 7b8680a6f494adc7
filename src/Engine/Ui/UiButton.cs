using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>
/// A screen-space button: a press and a release on it is a click, which calls the click listeners when the
/// button is interactable. While held it tints its graphic (the one on its object unless another is set)
/// with the pressed colour; a button that is not interactable shows the disabled colour.
/// </summary>
public sealed class UiButton : Component, IUiPointerTarget
{
    private bool _interactable = true;
    private bool _held;

    /// <summary>Raised on a click while interactable.</summary>
    public event Action? Clicked;

    /// <summary>Raised when the pointer goes down on the button while interactable.</summary>
    public event Action? PressedDown;

    /// <summary>Raised when the pointer that pressed the button is released, on it or not.</summary>
    public event Action? Released;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                _held = false;
            ShowState();
        }
    }

    /// <summary>The graphic that shows the button's state; null means the graphic on the button's object.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsHeld => _held;

    void IUiPointerTarget.OnPointerDown(Vector2 screenPoint)
    {
        if (!_interactable)
            return;
        _held = true;
        ShowState();
        PressedDown?.Invoke();
    }

    void IUiPointerTarget.OnPointerUp(Vector2 screenPoint)
    {
        if (!_held)
            return;
        _held = false;
        ShowState();
        Released?.Invoke();
    }

    void IUiPointerTarget.OnPointerClick(Vector2 screenPoint)
    {
        if (_interactable)
            Clicked?.Invoke();
    }

    protected internal override void OnEnabled() => ShowState();

    protected internal override void OnDisabled() => _held = false;

    private void ShowState()
    {
        if ((TargetGraphic ?? Owner.GetComponent<UiGraphic>()) is not { } graphic)
            return;
        graphic.Tint = !_interactable ? DisabledTint : _held ? PressedTint : Color.White;
    }
}
