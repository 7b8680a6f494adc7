using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>A sprite over the element's rectangle, or a plain colour panel when there is no sprite.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    protected internal override void Draw(DrawList target, RectF rect)
    {
        if (Sprite is not { } sprite)
        {
            target.FillRect(rect, DrawColor);
            return;
        }
        sprite.Draw(target, PreserveAspect ? Fit(rect, sprite.Region.Width / sprite.Region.Height) : rect, DrawColor);
    }

    /// <summary>The largest rectangle of <paramref name="aspect"/> (width / height) centred in <paramref name="rect"/>.</summary>
    internal static RectF Fit(RectF rect, float aspect)
    {
        if (rect.Height <= 0f || !(aspect > 0f))
            return rect;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new RectF(rect.X + (rect.Width - width) / 2f, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new RectF(rect.X, rect.Y + (rect.Height - height) / 2f, rect.Width, height);
    }
}
