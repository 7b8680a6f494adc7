namespace Lumen.Engine.Text;

/// <summary>
/// Layouts by string, style and wrap width, so a label drawn every frame is set once. Bounded:
/// when full it starts over, which costs one layout per label on the next frame.
/// </summary>
internal sealed class TextLayoutCache(TextLayouter layouter, int capacity = 1024)
{
    private readonly record struct Key(string Text, TextStyle Style, float WrapWidth);

    private readonly Dictionary<Key, TextLayout> _layouts = [];

    public int Count => _layouts.Count;

    public TextLayout Get(string text, TextStyle style, float maxWidth)
    {
        // Only the wrap width changes a layout; NaN or non-positive widths would never match again.
        float wrapWidth = style.WordWrap && maxWidth > 0f ? maxWidth : float.PositiveInfinity;
        // The style's colour only tints at draw time, so a fading label keeps its layout.
        var key = new Key(text, style with { Color = default }, wrapWidth);
        if (_layouts.TryGetValue(key, out var layout))
            return layout;
        if (_layouts.Count >= capacity)
            _layouts.Clear();
        layout = layouter.Build(text, style, wrapWidth);
        _layouts[key] = layout;
        return layout;
    }
}
