using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

/// <summary>
/// What a GUI pass reads: the current event and, during repaint passes, the list the GUI draws into.
/// Only valid inside a pass (main thread). The widgets live in GuiEventContext.Widgets.cs.
/// </summary>
public sealed partial class GuiEventContext
{
    private GuiEvent? _current;

    /// <summary>The event of the pass being run.</summary>
    public GuiEvent Current => _current ?? throw new InvalidOperationException("no GUI pass is running");

    public bool InPass => _current is not null;

    /// <summary>Where repaint passes draw, in painter's order; the runtime places it between the draw stages.</summary>
    public DrawList DrawList { get; } = new();

    internal void Enter(GuiEvent current)
    {
        _current = current;
        _capture.BeginEvent(current.Kind);
    }

    internal void Leave() => _current = null;

    /// <summary>Lets go of the widget holding the pointer without a release: its press was taken away.</summary>
    internal void DropPointer() => _capture.Release();
}
