using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

/// <summary>
/// The styles widgets use when the caller names none. Game code may replace any of them at any time, e.g.
/// the slider thumb before drawing its sliders; null puts back the blank style.
/// </summary>
public sealed class GuiSkin
{
    private GuiStyle _button = new()
    {
        FillColor = new Color(0.22f, 0.24f, 0.30f),
        PressedFillColor = new Color(0.36f, 0.40f, 0.52f),
        TextColor = Color.White,
        Alignment = TextAlignment.MiddleCenter,
    };

    private GuiStyle _label = new() { TextColor = Color.White };
    private GuiStyle _horizontalSlider = new() { FillColor = new Color(0.16f, 0.17f, 0.21f) };
    private GuiStyle _horizontalSliderThumb = new() { FillColor = new Color(0.82f, 0.85f, 0.92f) };

    public GuiStyle Button { get => _button; set => _button = value ?? GuiStyle.Blank; }

    public GuiStyle Label { get => _label; set => _label = value ?? GuiStyle.Blank; }

    /// <summary>The slider's track.</summary>
    public GuiStyle HorizontalSlider { get => _horizontalSlider; set => _horizontalSlider = value ?? GuiStyle.Blank; }

    /// <summary>The slider's thumb; its fixed width, if set, is the thumb's width.</summary>
    public GuiStyle HorizontalSliderThumb { get => _horizontalSliderThumb; set => _horizontalSliderThumb = value ?? GuiStyle.Blank; }
}
