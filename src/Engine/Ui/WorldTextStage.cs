using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;

namespace Lumen.Engine.Ui;

/// <summary>Draws the enabled 3-D texts, back to front by draw layer, then order, then the order they appeared in.</summary>
public sealed class WorldTextStage : IDrawStage
{
    /// <summary>The stage's place among the draw stages: under the GUI and the default canvases.</summary>
    public const int StageOrder = -1000;

    private readonly List<WorldText> _texts = [];
    private readonly List<(int Rank, WorldText Text)> _ordered = [];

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
        // Layers and orders may change at any time, so they are read afresh every frame.
        _ordered.Clear();
        for (var i = 0; i < _texts.Count; i++)
            _ordered.Add((Layers.RankOf(_texts[i].DrawLayer), _texts[i]));
        SortBackToFront();
        for (var i = 0; i < _ordered.Count; i++)
            _ordered[i].Text.Draw(target);
    }

    // Insertion sort: stable and allocation-free; the few texts of a scene are nearly sorted already.
    private void SortBackToFront()
    {
        for (var i = 1; i < _ordered.Count; i++)
        {
            var entry = _ordered[i];
            var j = i - 1;
            while (j >= 0 && InFrontOf(_ordered[j], entry))
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = entry;
        }
    }

    private static bool InFrontOf((int Rank, WorldText Text) a, (int Rank, WorldText Text) b) =>
        a.Rank != b.Rank ? a.Rank > b.Rank : a.Text.DrawOrder > b.Text.DrawOrder;
}
