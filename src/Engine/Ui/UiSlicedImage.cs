using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>A nine-slice image over the element's rectangle: it stretches, or is scaled, without bending its rounded ends.</summary>
public sealed class UiSlicedImage : UiGraphic
{
    public NineSlice? Image { get; set; }

    protected internal override void Draw(DrawList target, RectF rect)
    {
        // The corners grow and shrink with the element, as a scaled canvas scales everything else.
        if (Image is { } image)
            image.Draw(target, rect, DrawColor, Owner.GetComponent<RectTransform>() is { } transform ? MathF.Abs(transform.Scale.Y) : 1f);
        else
            target.FillRect(rect, DrawColor);
    }
}
