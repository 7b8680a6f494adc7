using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>A whole texture (or the <see cref="UvRect"/> part of it) stretched over the element; a colour panel without one.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0…1 texture coordinates.</summary>
    public RectF UvRect { get; set; } = RectF.UnitUv;

    protected internal override void Draw(DrawList target, RectF rect)
    {
        if (Texture is { } texture)
            target.DrawTexture(texture, rect, UvRect, DrawColor);
        else
            target.FillRect(rect, DrawColor);
    }
}
