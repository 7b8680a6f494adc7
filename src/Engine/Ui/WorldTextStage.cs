using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;

namespace Lumen.Engine.Ui;

/// <summary>Draws the enabled 3-D texts, back to front by draw layer, then order, then the order they appeared in.</summary>
public sealed class WorldTextStage : IDrawStage
{
    /// <summary>The stage's place among the draw stages: under the GUI and the default canvases.</summary>
    public const int StageOrder = -1000;

    private readonly List<WorldText> _texts = [];

    internal WorldTextStage(DrawLayers layers) => Layers = layers;

    public DrawLayers Layers { get; }

    internal void Add(WorldText text)
    {
        if (!_texts.Contains(text))
            _texts.Add(text);
    }

    internal void Remove(WorldText text) => _texts.Remove(text);

    void IDrawStage.Draw(DrawList target)
    {
        SortBackToFront();
        for (var i = 0; i < _texts.Count; i++)
            _texts[i].Draw(target);
    }

    // Insertion sort: stable, allocation-free, and nearly free on the already sorted list of most frames.
    private void SortBackToFront()
    {
        for (var i = 1; i < _texts.Count; i++)
        {
            var text = _texts[i];
            var j = i - 1;
            while (j >= 0 && Compare(_texts[j], text) > 0)
            {
                _texts[j + 1] = _texts[j];
                j--;
            }
            _texts[j + 1] = text;
        }
    }

    private int Compare(WorldText a, WorldText b)
    {
        var byLayer = Layers.RankOf(a.DrawLayer).CompareTo(Layers.RankOf(b.DrawLayer));
        return byLayer != 0 ? byLayer : a.DrawOrder.CompareTo(b.DrawOrder);
    }
}
