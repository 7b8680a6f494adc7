using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;

namespace Lumen.Engine.Ui;

/// <summary>
/// The root of a screen-space UI: draws the active elements below its object in hierarchy order (parents
/// before children, earlier siblings first, so later ones lie on top) in a draw stage of its own. Canvases
/// with a negative <see cref="SortOrder"/> draw under the immediate-mode GUI, the others over it. With a
/// <see cref="ReferenceSize"/>, the UI placed for that screen is scaled to fit whatever screen there is.
/// </summary>
public sealed class Canvas : Component, IDrawStage
{
    private int _sortOrder;
    private bool _registered;
    private Vector2? _referenceSize;

    /// <summary>
    /// The screen the elements were placed for, or null for no scaling. The canvas's own rectangle (stretched over
    /// the screen) then spans the screen in reference units, scaled by the smaller of the two size ratios, so
    /// everything placed for the reference stays on screen and in proportion, and stretched elements still fill it.
    /// </summary>
    public Vector2? ReferenceSize
    {
        get => _referenceSize;
        set
        {
            _referenceSize = value;
            if (IsActive)
                FitToScreen();
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            _sortOrder = value;
            if (!_registered)
                return;
            Unregister();
            Register();
        }
    }

    protected internal override void OnEnabled()
    {
        FitToScreen();
        Register();
    }

    protected internal override void OnDisabled() => Unregister();

    protected internal override void OnFrame()
    {
        // The screen may have changed size since the last frame.
        FitToScreen();
        Services.Ui.DispatchPointer();
    }

    void IDrawStage.Draw(DrawList target) => DrawTree(Owner, target);

    private void FitToScreen()
    {
        if (_referenceSize is not { } reference || Owner.GetComponent<RectTransform>() is not { } root)
            return;
        var screen = new Vector2(Services.Screen.Width, Services.Screen.Height);
        var scale = MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
        root.LocalScale = new Vector3(scale, scale, 1f);
        root.SizeDelta = screen / scale - screen;
    }

    private void Register()
    {
        Services.Drawing.Add(this, _sortOrder);
        Services.Ui.Add(this);
        _registered = true;
    }

    private void Unregister()
    {
        Services.Drawing.Remove(this);
        Services.Ui.Remove(this);
        _registered = false;
    }

    private static void DrawTree(SceneObject node, DrawList target)
    {
        if (!node.ActiveInHierarchy)
            return;
        if (node.GetComponent<RectTransform>() is { } rect)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is UiGraphic { IsActive: true } graphic)
                    graphic.Draw(target, rect.GuiRect);
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i], target);
    }
}
