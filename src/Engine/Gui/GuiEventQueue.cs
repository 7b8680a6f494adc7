using System.Numerics;
using Lumen.Engine.Input;

namespace Lumen.Engine.Gui;

/// <summary>
/// The frame's GUI events: a layout event before each of the primary pointer's down, drag and up events
/// (in the order they happened), then a closing layout and repaint. So each frame repaints exactly once and
/// a fast click still brings its down and its up.
/// </summary>
internal sealed class GuiEventQueue
{
    private readonly List<GuiEvent> _pool = [];

    public int Count { get; private set; }

    public GuiEvent this[int index] => _pool[index];

    public void Build(List<PointerEdge> pointerEdges, Vector2 pointerPosition)
    {
        Count = 0;
        foreach (var edge in pointerEdges)
        {
            Next().Reset(GuiEventKind.Layout, edge.Position);
            Next().Reset(edge.Kind, edge.Position);
        }
        Next().Reset(GuiEventKind.Layout, pointerPosition);
        Next().Reset(GuiEventKind.Repaint, pointerPosition);
    }

    private GuiEvent Next()
    {
        if (Count == _pool.Count)
            _pool.Add(new GuiEvent());
        return _pool[Count++];
    }
}
