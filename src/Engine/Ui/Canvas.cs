using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;

namespace Lumen.Engine.Ui;

/// <summary>
/// The root of a screen-space UI: draws the active elements below its object in hierarchy order (parents
/// before children, earlier siblings first, so later ones lie on top) in a draw stage of its own. Canvases
/// with a negative <see cref="SortOrder"/> draw under the immediate-mode GUI, the others over it.
/// </summary>
public sealed class Canvas : Component, IDrawStage
{
    private int _sortOrder;
    private bool _registered;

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

    protected internal override void OnEnabled() => Register();

    protected internal override void OnDisabled() => Unregister();

    protected internal override void OnFrame() => Services.Ui.DispatchPointer();

    void IDrawStage.Draw(DrawList target) => DrawTree(Owner, target);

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
