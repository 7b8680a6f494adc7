using Lumen.Engine.Core;
using Lumen.Engine.Ui;

namespace Lumen.Game.piano;

/// <summary>Puts its object's 3-D text into a named draw layer, so it is drawn above the scene's other images.</summary>
public sealed class TextLayer : Component
{
    public string NazivLayera = DrawLayers.Default;
    public int sortingOrder;

    protected override void OnStart() => RefreshText();

    public void RefreshText()
    {
        if (Owner.GetComponent<WorldText>() is not { } text)
        {
            Services.Log.Warning($"{this} has no 3-D text to put into layer \"{NazivLayera}\"");
            return;
        }
        text.DrawLayer = NazivLayera;
        text.DrawOrder = sortingOrder;
    }
}
