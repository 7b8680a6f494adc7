using Lumen.Engine.Graphics;

namespace Lumen.Engine.Gui;

internal enum GuiControlKind
{
    Button,
    HorizontalSlider,
}

/// <summary>A widget as the pointer knows it: its kind and where it is drawn.</summary>
internal readonly record struct GuiControl(GuiControlKind Kind, RectF Rect);

/// <summary>
/// Which widget the primary pointer went down on. A press belongs to one widget until the pointer is
/// released; once the release has been through every GUI pass, or a new press begins, nobody holds it,
/// so a release never reaches a widget that did not see the press.
/// </summary>
internal sealed class GuiPointerCapture
{
    private GuiControl? _holder;
    private bool _releaseDelivered;

    /// <summary>Where on the widget the pointer took hold (a slider's grab point), in pixels from its left edge.</summary>
    public float GrabOffset { get; private set; }

    public void BeginEvent(GuiEventKind kind)
    {
        if (_releaseDelivered || kind == GuiEventKind.PointerDown)
            _holder = null;
        _releaseDelivered = kind == GuiEventKind.PointerUp;
    }

    public bool IsHeldBy(GuiControl control) => _holder == control;

    public void Take(GuiControl control, float grabOffset = 0f)
    {
        _holder = control;
        GrabOffset = grabOffset;
    }

    public void Release() => _holder = null;
}
