using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Runtime;
using Lumen.Sdks.Android;

namespace Lumen.Game.player;

/// <summary>
/// A card over the piano that a key opens: while it is open it has the input, as a dialog window would; the same
/// key, the back key or what the card takes as its close closes it. It is drawn in the phone's overlay look.
/// </summary>
public abstract class ToggledCard(Key toggleKey, int drawOrder) : Component, IDrawStage, IModalOverlay
{
    /// <summary>Scene: how the phone's overlays are drawn; the card takes their look.</summary>
    public SystemUi? ui;

    public bool IsOpen { get; private set; }

    protected override void OnEnabled()
    {
        Services.Drawing.Add(this, drawOrder);
        Services.Input.Modals.Add(this, drawOrder);
    }

    protected override void OnDisabled()
    {
        Services.Drawing.Remove(this);
        Services.Input.Modals.Remove(this);
        IsOpen = false;
    }

    protected override void OnFrame()
    {
        // Keys reach the game only while no overlay is open, so this sees the key only when the card can open.
        if (!IsOpen && Services.Input.WasKeyPressedThisFrame(toggleKey))
        {
            IsOpen = true;
            Services.Log.Info(OpenedLine());
        }
    }

    void IModalOverlay.OnKeyPressed(Key key)
    {
        if (key == toggleKey)
            Close();
    }

    bool IModalOverlay.OnBack()
    {
        Close();
        return true;
    }

    void IModalOverlay.OnPointerUp(Vector2 guiPoint) => OnPointerUp(guiPoint);

    void IDrawStage.Draw(DrawList target)
    {
        if (IsOpen && ui is not null)
            Draw(target, ui);
    }

    /// <summary>The log line of the card's showing.</summary>
    protected abstract string OpenedLine();

    /// <summary>The log line of its closing, if it has one.</summary>
    protected virtual string? ClosedLine() => null;

    /// <summary>A press on the open card came up at <paramref name="guiPoint"/>.</summary>
    protected abstract void OnPointerUp(Vector2 guiPoint);

    protected abstract void Draw(DrawList target, SystemUi look);

    protected void Close()
    {
        IsOpen = false;
        if (ClosedLine() is { } line)
            Services.Log.Info(line);
    }
}
