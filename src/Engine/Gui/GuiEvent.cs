using System.Globalization;
using System.Numerics;

namespace Lumen.Engine.Gui;

public enum GuiEventKind
{
    Layout,
    Repaint,
    PointerDown,
    PointerUp,
    PointerDrag,
}

/// <summary>
/// The event a GUI pass handles. Every active component gets one pass per event; a widget that consumes a
/// pointer event marks it used, so passes that come after it see <see cref="IsUsed"/>.
/// </summary>
public sealed class GuiEvent
{
    internal GuiEvent()
    {
    }

    public GuiEventKind Kind { get; private set; }

    /// <summary>The primary pointer in logical pixels, top-left origin.</summary>
    public Vector2 Position { get; private set; }

    public bool IsUsed { get; private set; }

    public bool IsPointer => Kind is GuiEventKind.PointerDown or GuiEventKind.PointerUp or GuiEventKind.PointerDrag;

    public void Use() => IsUsed = true;

    internal void Reset(GuiEventKind kind, Vector2 position)
    {
        Kind = kind;
        Position = position;
        IsUsed = false;
    }

    public override string ToString() => IsPointer ? $"{Kind} at {Position.ToString(null, CultureInfo.InvariantCulture)}" : Kind.ToString();
}
