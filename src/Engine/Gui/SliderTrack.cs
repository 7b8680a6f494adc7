using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

/// <summary>The geometry of one horizontal slider: where its thumb sits for a value and back.</summary>
internal readonly struct SliderTrack
{
    private readonly RectF _rect;
    private readonly float _min, _max, _thumbWidth, _thumbHeight;

    public SliderTrack(RectF rect, float min, float max, GuiStyle thumb)
    {
        _rect = rect;
        _min = min;
        _max = max;
        var width = Math.Max(0f, rect.Width);
        _thumbWidth = Math.Min(thumb.FixedWidth > 0f ? thumb.FixedWidth : rect.Height, width);
        _thumbHeight = thumb.FixedHeight > 0f ? thumb.FixedHeight : rect.Height;
    }

    private float Travel => Math.Max(0f, _rect.Width - _thumbWidth);

    /// <summary>Into the range, whichever way round it was given; NaN becomes the minimum.</summary>
    public float Clamp(float value)
    {
        if (float.IsNaN(value))
            return _min;
        return Math.Clamp(value, Math.Min(_min, _max), Math.Max(_min, _max));
    }

    public RectF ThumbAt(float value)
    {
        var span = _max - _min;
        var t = span == 0f || !float.IsFinite(span) ? 0f : Math.Clamp((value - _min) / span, 0f, 1f);
        return new RectF(_rect.X + Travel * t, _rect.Y + (_rect.Height - _thumbHeight) / 2f, _thumbWidth, _thumbHeight);
    }

    /// <summary>The value that puts the thumb's left edge at <paramref name="thumbX"/>.</summary>
    public float ValueForThumbAt(float thumbX)
    {
        if (Travel <= 0f)
            return _min;
        var t = Math.Clamp((thumbX - _rect.X) / Travel, 0f, 1f);
        return Clamp(_min + (_max - _min) * t);
    }
}
