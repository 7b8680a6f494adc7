using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Gui;

/// <summary>
/// How a GUI widget looks: its text (font, size, colour, alignment, wrapping) and its box (a solid fill and
/// a background image stretched over the rectangle). <see cref="Blank"/> draws nothing but the text; copy it
/// with <c>new GuiStyle(GuiStyle.Blank) { FontSize = 20 }</c> to change anything.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>Size used when <see cref="FontSize"/> is 0.</summary>
    public const int DefaultFontSize = 16;

    private FontChain? _font;
    private int _fontSize;
    private Color _textColor = Color.Black;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private bool _wordWrap;
    private bool _richText;
    private Texture? _background;
    private Color _fillColor = Color.Clear;
    private Color? _pressedFillColor;
    private float _fixedWidth;
    private float _fixedHeight;
    private readonly bool _readOnly;

    public GuiStyle()
    {
    }

    /// <summary>A copy of <paramref name="other"/> that can be changed freely.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _font = other._font;
        _fontSize = other._fontSize;
        _textColor = other._textColor;
        _alignment = other._alignment;
        _wordWrap = other._wordWrap;
        _richText = other._richText;
        _background = other._background;
        _fillColor = other._fillColor;
        _pressedFillColor = other._pressedFillColor;
        _fixedWidth = other._fixedWidth;
        _fixedHeight = other._fixedHeight;
    }

    private GuiStyle(bool readOnly) => _readOnly = readOnly;

    /// <summary>No box, black upper-left text in the default font. Shared, so it cannot be changed.</summary>
    public static GuiStyle Blank { get; } = new(readOnly: true);

    /// <summary>Null means the engine's default font chain.</summary>
    public FontChain? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>Em size in pixels; 0 means <see cref="DefaultFontSize"/>.</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(0, value)); }

    public Color TextColor { get => _textColor; set => Set(ref _textColor, value); }

    public TextAlignment Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool WordWrap { get => _wordWrap; set => Set(ref _wordWrap, value); }

    /// <summary>Reads &lt;color&gt;, &lt;b&gt;, &lt;u&gt; and &lt;link&gt; tags instead of showing them.</summary>
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    /// <summary>The normal background image, stretched over the widget's rectangle; null for none.</summary>
    public Texture? Background { get => _background; set => Set(ref _background, value); }

    /// <summary>A solid colour under the background image; transparent for none.</summary>
    public Color FillColor { get => _fillColor; set => Set(ref _fillColor, value); }

    /// <summary>The fill while a button is held down; null keeps <see cref="FillColor"/>.</summary>
    public Color? PressedFillColor { get => _pressedFillColor; set => Set(ref _pressedFillColor, value); }

    /// <summary>A slider thumb's width; 0 makes the thumb as wide as the slider is high.</summary>
    public float FixedWidth { get => _fixedWidth; set => Set(ref _fixedWidth, Math.Max(0f, value)); }

    /// <summary>A slider thumb's height; 0 fills the slider's height.</summary>
    public float FixedHeight { get => _fixedHeight; set => Set(ref _fixedHeight, Math.Max(0f, value)); }

    public bool IsReadOnly => _readOnly;

    /// <summary>The text part of the style, set in <paramref name="font"/> (the style's own font or the default).</summary>
    internal TextStyle ToTextStyle(FontChain font) => new(
        font,
        _fontSize > 0 ? _fontSize : DefaultFontSize,
        _textColor,
        _alignment.Horizontal(),
        _alignment.Vertical(),
        _wordWrap,
        RightToLeft: false,
        _richText);

    private void Set<T>(ref T field, T value)
    {
        if (_readOnly)
            throw new InvalidOperationException("GuiStyle.Blank is shared by every caller; change a copy: new GuiStyle(GuiStyle.Blank)");
        field = value;
    }
}
