using Lumen.Engine.Graphics;

namespace Lumen.Engine.Runtime;

/// <summary>Something that draws once per frame in the draw phase: the screen-space UI, overlays.</summary>
public interface IDrawStage
{
    void Draw(DrawList target);
}

/// <summary>
/// The draw phase, in painter's order: stages with a negative order, then what the GUI's repaint passes
/// drew, then stages with order 0 and above. Equal orders draw in the order they were added.
/// </summary>
public sealed class DrawStages
{
    private readonly List<(int Order, long Sequence, IDrawStage Stage)> _stages = [];
    private long _sequence;

    public void Add(IDrawStage stage, int order)
    {
        _stages.Add((order, _sequence++, stage));
        _stages.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
    }

    public void Remove(IDrawStage stage) => _stages.RemoveAll(s => s.Stage == stage);

    internal void Draw(DrawList target, DrawList gui, Action<string, Exception> onFailure)
    {
        var guiDrawn = false;
        foreach (var (order, _, stage) in _stages)
        {
            if (order >= 0 && !guiDrawn)
            {
                AppendAll(target, gui);
                guiDrawn = true;
            }
            try
            {
                stage.Draw(target);
            }
            catch (Exception e)
            {
                onFailure($"Draw stage {stage.GetType().Name} failed", e);
            }
        }
        if (!guiDrawn)
            AppendAll(target, gui);
    }

    private static void AppendAll(DrawList target, DrawList source)
    {
        foreach (ref readonly var quad in source.Quads)
            target.Add(quad);
    }
}
