using Lumen.Engine.Graphics;

namespace Lumen.Demo;

/// <summary>The demo's colours and the places of its pieces on the 1280×720 screen (GUI coordinates, top-left origin).</summary>
public static class DemoLook
{
    public static readonly Color Accent = Color.FromBytes(48, 132, 230);
    public static readonly Color AccentPressed = Color.FromBytes(30, 92, 170);
    public static readonly Color Ink = Color.FromBytes(232, 236, 244);
    public static readonly Color MutedInk = Color.FromBytes(150, 160, 182);
    public static readonly Color Panel = Color.FromBytes(26, 30, 42, 240);
    public static readonly Color UiAccent = Color.FromBytes(236, 150, 52);

    public static readonly RectF Header = new(0, 0, 1280, 110);
    public static readonly RectF Title = new(40, 0, 900, 96);
    public static readonly RectF Button = new(60, 140, 300, 72);
    public static readonly RectF ClickCount = new(384, 140, 240, 72);
    public static readonly RectF Slider = new(60, 250, 520, 44);
    public static readonly RectF SliderLabel = new(60, 300, 520, 34);
    public static readonly RectF Scripts = new(680, 134, 560, 300);

    /// <summary>The instrument buttons and the little keyboard: the images.</summary>
    public const float ImagesTop = 356;

    /// <summary>The screen-space panel in the lower right, in the UI's own y-up units.</summary>
    public static readonly RectF UiPanel = new(680, 40, 560, 220);
}
