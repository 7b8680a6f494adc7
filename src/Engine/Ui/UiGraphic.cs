using Lumen.Engine.Core;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>Something a canvas draws over its object's rectangle: an image, a raw image, a text.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>The element's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier on <see cref="Color"/> that buttons and animators set for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether taps on the element stop here (and go to its pointer handlers) instead of reaching what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    protected Color DrawColor => Color * Tint;

    /// <summary>Adds the element's quads; <paramref name="rect"/> is its rectangle with the top-left origin.</summary>
    protected internal abstract void Draw(DrawList target, RectF rect);
}
