using System.Numerics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Engine.Platform;

namespace Lumen.Engine.Input;

/// <summary>
/// The frame's input, folded from the host's queued events at the start of each frame. Nothing queued is lost:
/// each touch (and each key) changes phase at most once per frame, and an event that would change it a second
/// time waits for the next frame together with every later event of the same touch or key. So a tap whose
/// press and release fall between two frames shows the touch as began in one frame and ended in the next,
/// and a key pressed and released in one go is pressed in one frame and released in the next.
///
/// The mouse is a touch like a finger. Touch ids are the lowest free ones, so the first finger (or the mouse)
/// is 0. The primary pointer is the first touch that went down while no other was down: its down, up and
/// position drive the pointer flags and the GUI's pointer events. Main thread only.
///
/// Everything here but <see cref="Modals"/> is the game's view: touches that an open modal overlay or a tap area
/// took are not in it (the rules stand with the frame order in <see cref="Runtime.EngineRuntime"/>). The overlays have a
/// primary pointer of their own, whose release is the tap they get.
/// </summary>
public sealed class InputState
{
    private readonly Screen _screen;
    private readonly List<TouchSlot> _slots = [];
    private readonly List<Touch> _touches = [];
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly HashSet<Key> _blockedKeys = [];
    private readonly HashSet<Key> _keysPressedUnderOverlay = [];
    private readonly HashSet<Key> _keysReleasedUnderOverlay = [];
    private readonly HashSet<(bool Mouse, long RawId)> _blockedSources = [];
    private readonly List<PointerEdge> _pointerEdges = [];
    private readonly List<string> _droppedFiles = [];
    private readonly List<(IModalOverlay Overlay, Vector2 Position)> _overlayTaps = [];
    private readonly List<(ITapArea Area, Vector2 Position)> _areaTaps = [];
    private Action<string, Exception> _onFailure = static (_, _) => { };
    private List<InputEvent> _carried = [];
    private List<InputEvent> _nextCarried = [];
    private TouchSlot? _primary;
    private TouchSlot? _overlayPrimary;
    private Vector2 _pointerGuiPosition;

    public InputState(Screen screen) => _screen = screen;

    /// <summary>The overlays that take the input from the game while they are open.</summary>
    public ModalLayer Modals { get; } = new();

    /// <summary>This frame's touches of the game in the order they went down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The primary pointer went down in this frame.</summary>
    public bool PointerDownThisFrame { get; private set; }

    /// <summary>The primary pointer was released (or cancelled) in this frame.</summary>
    public bool PointerUpThisFrame { get; private set; }

    /// <summary>The game's press of the primary pointer was taken away by an overlay that opened: no up, no click.</summary>
    internal bool PointerCanceledThisFrame { get; private set; }

    public bool PointerHeld => _primary is { Phase: not (TouchPhase.Ended or TouchPhase.Canceled) };

    /// <summary>The primary pointer's last position, bottom-left origin.</summary>
    public Vector2 PointerPosition => ToScreen(_pointerGuiPosition);

    /// <summary>The primary pointer's last position, top-left origin.</summary>
    public Vector2 PointerGuiPosition => _pointerGuiPosition;

    /// <summary>Mouse-wheel notches turned in this frame, positive away from the user; 0 while an overlay is open.</summary>
    public float ScrollThisFrame { get; private set; }

    /// <summary>Files dropped on the window in this frame (none while an overlay is open), in the order they came.</summary>
    public IReadOnlyList<string> FilesDroppedThisFrame => _droppedFiles;

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool WasKeyPressedThisFrame(Key key) => _pressed.Contains(key);

    public bool WasKeyReleasedThisFrame(Key key) => _released.Contains(key);

    /// <summary>The back key (Escape on the desktop) was released in this frame.</summary>
    public bool BackReleasedThisFrame => WasKeyReleasedThisFrame(Key.Escape);

    /// <summary>Events held back for the next frame, as a release that came in the frame of its press.</summary>
    internal bool HasCarriedInput => _nextCarried.Count > 0;

    /// <summary>The primary pointer's down, drag and up events of this frame, in order, for the GUI passes.</summary>
    internal List<PointerEdge> PointerEdges => _pointerEdges;

    /// <summary>Folds the events queued since the last frame (after any carried over) into this frame's state.</summary>
    internal void BeginFrame(IReadOnlyList<InputEvent> queued, Action<string, Exception> onFailure)
    {
        _onFailure = onFailure;
        StartNewFrame();
        Modals.Refresh();
        if (Modals.AnyOpen)
            CancelGameTouches();
        (_carried, _nextCarried) = (_nextCarried, _carried);
        _nextCarried.Clear();
        foreach (var e in _carried)
            Apply(e);
        for (var i = 0; i < queued.Count; i++)
            Apply(queued[i]);
        _carried.Clear();
        PublishTouches();
    }

    /// <summary>Hands the open overlays and the tap areas the taps of this frame, then offers the overlays the back key's release.</summary>
    internal void DeliverToOverlays(Action<string, Exception> onFailure)
    {
        foreach (var (overlay, position) in _overlayTaps)
            Modals.DeliverTap(overlay, position, onFailure);
        foreach (var (area, position) in _areaTaps)
            Modals.DeliverAreaTap(area, position, onFailure);
        if (_released.Contains(Key.Escape) && Modals.AnyOpen && Modals.TakeBack(onFailure))
            _released.Remove(Key.Escape);
        if (Modals.Top is { } top)
        {
            foreach (var key in _pressed)
            {
                if (key != Key.Escape)
                    ModalLayer.DeliverKey(top, key, onFailure);
            }
        }
        HideKeysPressedUnderOverlays();
    }

    /// <summary>
    /// A native dialog has the keyboard too: a key pressed while an overlay is open starts nothing in the game,
    /// and its release, whenever it comes, is hidden with it. Keys held from before still end; the back key is
    /// offered as above.
    /// </summary>
    private void HideKeysPressedUnderOverlays()
    {
        if (_keysPressedUnderOverlay.Count > 0)
        {
            foreach (var key in _keysPressedUnderOverlay)
            {
                if (_released.Remove(key))
                    _keysReleasedUnderOverlay.Add(key);
            }
            _keysPressedUnderOverlay.ExceptWith(_keysReleasedUnderOverlay);
            _keysReleasedUnderOverlay.Clear();
        }
        if (!Modals.AnyOpen)
            return;
        foreach (var key in _pressed)
        {
            if (key != Key.Escape)
                _keysPressedUnderOverlay.Add(key);
        }
        _pressed.ExceptWith(_keysPressedUnderOverlay);
    }

    /// <summary>Lets go of everything held (the window lost focus, so releases would never arrive).</summary>
    internal void ReleaseAll()
    {
        // The releases made up here are no taps: a dialog's button must not answer because the window lost focus.
        _overlayPrimary = null;
        foreach (var slot in _slots)
        {
            var kind = slot.IsMouse ? InputEventKind.PointerUp : InputEventKind.TouchCancel;
            _nextCarried.Add(new InputEvent(kind, slot.GuiPosition, slot.RawId));
        }
        foreach (var key in _held)
            _nextCarried.Add(new InputEvent(InputEventKind.KeyUp, default, Key: key));
    }

    private void StartNewFrame()
    {
        _slots.RemoveAll(s => s.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        if (_primary is not null && !_slots.Contains(_primary))
            _primary = null;
        if (_overlayPrimary is not null && !_slots.Contains(_overlayPrimary))
            _overlayPrimary = null;
        foreach (var slot in _slots)
        {
            slot.Phase = TouchPhase.Stationary;
            slot.CanceledForGame = false;
        }
        _pressed.Clear();
        _released.Clear();
        _blockedKeys.Clear();
        _blockedSources.Clear();
        _pointerEdges.Clear();
        _overlayTaps.Clear();
        _areaTaps.Clear();
        PointerDownThisFrame = false;
        PointerUpThisFrame = false;
        PointerCanceledThisFrame = false;
        ScrollThisFrame = 0f;
        _droppedFiles.Clear();
    }

    private void CancelGameTouches()
    {
        foreach (var slot in _slots)
        {
            if (!slot.ForGame)
                continue;
            slot.ForGame = false;
            slot.CanceledForGame = true;
        }
        if (_primary is null)
            return;
        _primary = null;
        PointerCanceledThisFrame = true;
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: Down(true, 0, e); break;
            case InputEventKind.TouchDown: Down(false, e.Id, e); break;
            case InputEventKind.PointerMove: Move(true, 0, e); break;
            case InputEventKind.TouchMove: Move(false, e.Id, e); break;
            case InputEventKind.PointerUp: Up(true, 0, e, TouchPhase.Ended); break;
            case InputEventKind.TouchUp: Up(false, e.Id, e, TouchPhase.Ended); break;
            case InputEventKind.TouchCancel: Up(false, e.Id, e, TouchPhase.Canceled); break;
            case InputEventKind.KeyDown: KeyDown(e); break;
            case InputEventKind.KeyUp: KeyUp(e); break;
            case InputEventKind.Wheel when !Modals.AnyOpen: ScrollThisFrame += e.Scroll; break;
            case InputEventKind.FileDropped when !Modals.AnyOpen && e.Path is { } path: _droppedFiles.Add(path); break;
        }
    }

    private void Down(bool mouse, long rawId, in InputEvent e)
    {
        if (Carried(mouse, rawId, e))
            return;
        var slot = Find(mouse, rawId);
        if (slot is { Phase: TouchPhase.Ended or TouchPhase.Canceled })
        {
            Carry(mouse, rawId, e);
            return;
        }
        if (slot is not null)
        {
            Move(mouse, rawId, e);
            return;
        }
        var overlay = Modals.Top;
        var area = overlay is null ? Modals.AreaAt(e.Position, _onFailure) : null;
        slot = new TouchSlot(LowestFreeId(), mouse, rawId, e.Position, e.Timestamp, overlay, area);
        _slots.Add(slot);
        if (slot.Overlay is not null)
        {
            _overlayPrimary ??= slot;
        }
        else if (slot.Area is null && _primary is null)
        {
            _primary = slot;
            PointerDownThisFrame = true;
            PointerEdge(GuiEventKind.PointerDown, e.Position);
        }
    }

    private void Move(bool mouse, long rawId, in InputEvent e)
    {
        if (Carried(mouse, rawId, e))
            return;
        var slot = Find(mouse, rawId);
        if (slot is null)
        {
            if (mouse && _primary is null && !Modals.AnyOpen)
                _pointerGuiPosition = e.Position;
            return;
        }
        if (slot.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            Carry(mouse, rawId, e);
            return;
        }
        if (slot.GuiPosition == e.Position)
            return;
        slot.GuiPosition = e.Position;
        if (slot.Phase == TouchPhase.Stationary)
            slot.Phase = TouchPhase.Moved;
        if (slot == _primary)
            PointerEdge(GuiEventKind.PointerDrag, e.Position);
    }

    private void Up(bool mouse, long rawId, in InputEvent e, TouchPhase phase)
    {
        if (Carried(mouse, rawId, e))
            return;
        var slot = Find(mouse, rawId);
        if (slot is null || slot.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            return;
        if (slot.Phase == TouchPhase.Began)
        {
            Carry(mouse, rawId, e);
            return;
        }
        slot.GuiPosition = e.Position;
        slot.Phase = phase;
        if (slot == _primary)
        {
            PointerUpThisFrame = true;
            PointerEdge(GuiEventKind.PointerUp, e.Position);
        }
        else if (slot == _overlayPrimary && phase == TouchPhase.Ended)
        {
            _overlayTaps.Add((slot.Overlay!, e.Position));
        }
        else if (slot.Area is not null && phase == TouchPhase.Ended)
        {
            _areaTaps.Add((slot.Area, e.Position));
        }
    }

    private void KeyDown(in InputEvent e)
    {
        if (_blockedKeys.Contains(e.Key) || _released.Contains(e.Key))
        {
            CarryKey(e);
            return;
        }
        if (_held.Add(e.Key))
            _pressed.Add(e.Key);
    }

    private void KeyUp(in InputEvent e)
    {
        if (_blockedKeys.Contains(e.Key) || _pressed.Contains(e.Key))
        {
            CarryKey(e);
            return;
        }
        if (_held.Remove(e.Key))
            _released.Add(e.Key);
    }

    private bool Carried(bool mouse, long rawId, in InputEvent e)
    {
        if (!_blockedSources.Contains((mouse, rawId)))
            return false;
        _nextCarried.Add(e);
        return true;
    }

    private void Carry(bool mouse, long rawId, in InputEvent e)
    {
        _blockedSources.Add((mouse, rawId));
        _nextCarried.Add(e);
    }

    private void CarryKey(in InputEvent e)
    {
        _blockedKeys.Add(e.Key);
        _nextCarried.Add(e);
    }

    private void PointerEdge(GuiEventKind kind, Vector2 guiPosition)
    {
        _pointerGuiPosition = guiPosition;
        _pointerEdges.Add(new PointerEdge(kind, guiPosition));
    }

    private TouchSlot? Find(bool mouse, long rawId)
    {
        foreach (var slot in _slots)
        {
            if (slot.IsMouse == mouse && (mouse || slot.RawId == rawId))
                return slot;
        }
        return null;
    }

    private int LowestFreeId()
    {
        for (var id = 0; ; id++)
        {
            if (!_slots.Exists(s => s.Id == id))
                return id;
        }
    }

    private void PublishTouches()
    {
        _touches.Clear();
        foreach (var slot in _slots)
        {
            var phase = slot.CanceledForGame ? TouchPhase.Canceled : slot.Phase;
            if (slot.ForGame || slot.CanceledForGame)
                _touches.Add(new Touch(slot.Id, ToScreen(slot.GuiPosition), slot.GuiPosition, phase, slot.BeganTimestamp));
        }
    }

    private Vector2 ToScreen(Vector2 gui) => new(gui.X, _screen.Height - gui.Y);

    private sealed class TouchSlot(int id, bool isMouse, long rawId, Vector2 guiPosition, double beganTimestamp, IModalOverlay? overlay, ITapArea? area)
    {
        public int Id { get; } = id;

        /// <summary>The overlay in front when the touch went down, or null.</summary>
        public IModalOverlay? Overlay { get; } = overlay;

        /// <summary>The tap area the touch went down on while no overlay was open, or null.</summary>
        public ITapArea? Area { get; } = area;

        /// <summary>The game sees the touch; a game touch taken away by an overlay that opened no longer does.</summary>
        public bool ForGame { get; set; } = overlay is null && area is null;

        /// <summary>Shown to the game as canceled in this one frame.</summary>
        public bool CanceledForGame { get; set; }

        public bool IsMouse { get; } = isMouse;
        public long RawId { get; } = rawId;
        public Vector2 GuiPosition { get; set; } = guiPosition;
        public TouchPhase Phase { get; set; } = TouchPhase.Began;
        public double BeganTimestamp { get; } = beganTimestamp;
    }
}

/// <summary>A primary-pointer event of the frame, top-left origin.</summary>
internal readonly record struct PointerEdge(GuiEventKind Kind, Vector2 Position);
