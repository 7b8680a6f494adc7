using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Physics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Ui;

/// <summary>
/// A text object in the world, at its transform's position (aligned about it) and scaled with it, as a camera
/// at the screen's centre shows it (one unit per pixel). 3-D texts draw under the immediate-mode GUI,
/// ordered by draw layer and then by the order within the layer.
/// </summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Null means the engine's default font chain.</summary>
    public FontChain? Font { get; set; }

    public TextMaterial Material { get; set; } = TextMaterial.Default;

    /// <summary>Em size in pixels at scale 1.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool RightToLeft { get; set; }

    public string DrawLayer { get; set; } = DrawLayers.Default;

    /// <summary>Order within the draw layer; higher draws later, on top.</summary>
    public int DrawOrder { get; set; }

    protected internal override void OnEnabled() => Services.Ui.WorldTexts.Add(this);

    protected internal override void OnDisabled() => Services.Ui.WorldTexts.Remove(this);

    internal void Draw(DrawList target)
    {
        if (Text.Length == 0)
            return;
        var transform = Owner.Transform();
        var position = transform.Position;
        var size = FontSize * Math.Abs(transform.Scale.Y);
        if (!(size >= 1f))
            return;
        var style = new TextStyle(Font ?? Services.Text.DefaultFont, size, Material.Color,
            Alignment.Horizontal(), Alignment.Vertical(), WordWrap: false, RightToLeft, RichText: true);
        // An empty rectangle at the anchor point: the alignment then places the text about it.
        var anchor = new RectF(position.X, Services.Screen.Height - position.Y, 0f, 0f);
        Services.Text.Renderer.Draw(target, Text, anchor, style);
    }
}
