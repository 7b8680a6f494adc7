using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>A nine-slice image over the element's rectangle: it stretches, or is scaled, without bending its rounded ends.</summary>
public sealed class UiSlicedImage : UiGraphic
{
    public NineSlice? Image { get; set; }

    protected internal override void Draw(DrawList target, RectF rect)
    {
        if (Image is { } image)
            image.Draw(target, rect, DrawColor);
        else
            target.FillRect(rect, DrawColor);
    }
}
