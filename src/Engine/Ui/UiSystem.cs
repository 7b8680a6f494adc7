using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Input;

namespace Lumen.Engine.Ui;

/// <summary>
/// The screen-space UI of one engine: its canvases and the primary pointer's way into them. Once a frame
/// (at the first canvas's frame step) a press goes to the topmost element under the pointer that handles it,
/// and the release goes back to the same one, with a click when it came up on it too; a press taken away by a
/// modal overlay is released there without a click. Main thread only.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly InputState _input;
    private readonly Time.GameTime _time;
    private IUiPointerTarget? _pressed;
    private long _dispatchedFrame = -1;

    internal UiSystem(InputState input, Time.GameTime time, Action<string> logWarning)
    {
        _input = input;
        _time = time;
        WorldTexts = new WorldTextStage(new DrawLayers(logWarning));
    }

    /// <summary>The 3-D texts and their draw layers.</summary>
    public WorldTextStage WorldTexts { get; }

    /// <summary>The element handler under a screen point (bottom-left origin), topmost canvas and element first.</summary>
    internal IUiPointerTarget? TargetAt(Vector2 screenPoint)
    {
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var canvas = _canvases[i];
            if (TopmostHit(canvas.Owner, screenPoint) is { } hit)
                return HandlerOf(hit, canvas.Owner);
        }
        return null;
    }

    internal void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas))
            return;
        _canvases.Add(canvas);
        // Stable, so canvases of one order keep the order they were drawn in.
        var sorted = _canvases.OrderBy(c => c.SortOrder).ToArray();
        _canvases.Clear();
        _canvases.AddRange(sorted);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void DispatchPointer()
    {
        if (_dispatchedFrame == _time.FrameCount)
            return;
        _dispatchedFrame = _time.FrameCount;
        var point = _input.PointerPosition;
        if ((_input.PointerUpThisFrame || _input.PointerCanceledThisFrame) && _pressed is { } pressed)
        {
            _pressed = null;
            if (IsLive(pressed))
            {
                pressed.OnPointerUp(point);
                if (_input.PointerUpThisFrame && TargetAt(point) == pressed)
                    pressed.OnPointerClick(point);
            }
        }
        if (_input.PointerDownThisFrame)
        {
            _pressed = TargetAt(point);
            _pressed?.OnPointerDown(point);
        }
    }

    /// <summary>The last-drawn element under the point that takes taps: children over parents, later siblings over earlier ones.</summary>
    private static SceneObject? TopmostHit(SceneObject node, Vector2 point)
    {
        if (!node.ActiveInHierarchy)
            return null;
        var children = node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (TopmostHit(children[i], point) is { } hit)
                return hit;
        }
        return TakesTaps(node) && node.GetComponent<RectTransform>() is { } rect && rect.Contains(point) ? node : null;
    }

    private static bool TakesTaps(SceneObject node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is { IsActive: true } component && (component is IUiPointerTarget || component is UiGraphic { RaycastTarget: true }))
                return true;
        }
        return false;
    }

    /// <summary>The nearest pointer handler on the hit element or above it, up to the canvas.</summary>
    private static IUiPointerTarget? HandlerOf(SceneObject hit, SceneObject canvasRoot)
    {
        for (var node = hit; node is not null; node = node == canvasRoot ? null : node.Parent)
        {
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IUiPointerTarget target and Component { IsActive: true })
                    return target;
            }
        }
        return null;
    }

    private static bool IsLive(IUiPointerTarget target) => target is not Component component || component.IsActive;
}
