namespace Lumen.Engine.Input;

/// <summary>
/// The overlays that stand in front of the game like separate windows (a native dialog, a consent form, a
/// review card), in painter's order, and which of them are open in this frame; and the tap areas (an ad
/// banner) that keep only the presses on themselves. How they take the input from the game is written down
/// with the frame order in <see cref="Runtime.EngineRuntime"/>. Main thread only.
/// </summary>
public sealed class ModalLayer
{
    private readonly List<Entry> _entries = [];
    private readonly List<(ITapArea Area, int Order)> _areas = [];

    /// <summary>The topmost overlay that was open when this frame's input was folded, or null.</summary>
    public IModalOverlay? Top { get; private set; }

    public bool AnyOpen => Top is not null;

    /// <summary>Adds the overlay at <paramref name="order"/> (its draw order: higher lies on top; equal orders stack as added).</summary>
    public void Add(IModalOverlay overlay, int order)
    {
        Remove(overlay);
        var index = 0;
        while (index < _entries.Count && _entries[index].Order <= order)
            index++;
        _entries.Insert(index, new Entry(overlay, order));
    }

    public void Remove(IModalOverlay overlay)
    {
        var index = IndexOf(overlay);
        if (index >= 0)
            _entries.RemoveAt(index);
    }

    /// <summary>Adds a tap area at <paramref name="order"/> (higher lies on top); an open overlay lies over every area.</summary>
    public void AddArea(ITapArea area, int order)
    {
        RemoveArea(area);
        var index = 0;
        while (index < _areas.Count && _areas[index].Order <= order)
            index++;
        _areas.Insert(index, (area, order));
    }

    public void RemoveArea(ITapArea area) => _areas.RemoveAll(a => a.Area == area);

    /// <summary>The topmost area a press at <paramref name="guiPoint"/> lands on, or null.</summary>
    internal ITapArea? AreaAt(System.Numerics.Vector2 guiPoint, Action<string, Exception> onFailure)
    {
        for (var i = _areas.Count - 1; i >= 0; i--)
        {
            if (Contains(_areas[i].Area, guiPoint, onFailure))
                return _areas[i].Area;
        }
        return null;
    }

    /// <summary>Hands a tap to the area it went down on when it still lies there and no overlay has opened over it.</summary>
    internal void DeliverAreaTap(ITapArea area, System.Numerics.Vector2 guiPoint, Action<string, Exception> onFailure)
    {
        if (AnyOpen || !_areas.Exists(a => a.Area == area) || !Contains(area, guiPoint, onFailure))
            return;
        try
        {
            area.OnTap(guiPoint);
        }
        catch (Exception e)
        {
            onFailure($"Tap area {area.GetType().Name} failed on a tap", e);
        }
    }

    /// <summary>Asks every overlay whether it is open; the answers hold for the rest of the frame.</summary>
    internal void Refresh()
    {
        Top = null;
        foreach (var entry in _entries)
        {
            entry.Open = entry.Overlay.IsOpen;
            if (entry.Open)
                Top = entry.Overlay;
        }
    }

    /// <summary>Hands a tap to the overlay it went down on, unless that overlay has closed since.</summary>
    internal void DeliverTap(IModalOverlay overlay, System.Numerics.Vector2 guiPoint, Action<string, Exception> onFailure)
    {
        var index = IndexOf(overlay);
        if (index < 0 || !_entries[index].Open)
            return;
        try
        {
            overlay.OnPointerUp(guiPoint);
        }
        catch (Exception e)
        {
            onFailure($"Modal overlay {overlay.GetType().Name} failed on a tap", e);
        }
    }

    /// <summary>Hands the topmost open overlay a key that went down this frame.</summary>
    internal static void DeliverKey(IModalOverlay overlay, Hosting.Key key, Action<string, Exception> onFailure)
    {
        try
        {
            overlay.OnKeyPressed(key);
        }
        catch (Exception e)
        {
            onFailure($"Modal overlay {overlay.GetType().Name} failed on a key", e);
        }
    }

    /// <summary>Offers the back key to the open overlays, topmost first; true when one took it.</summary>
    internal bool TakeBack(Action<string, Exception> onFailure)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (i >= _entries.Count || !_entries[i].Open)
                continue;
            var overlay = _entries[i].Overlay;
            try
            {
                if (overlay.OnBack())
                    return true;
            }
            catch (Exception e)
            {
                // It was meant for this overlay; a failing one must not let the game quit behind it.
                onFailure($"Modal overlay {overlay.GetType().Name} failed on the back key", e);
                return true;
            }
        }
        return false;
    }

    private static bool Contains(ITapArea area, System.Numerics.Vector2 guiPoint, Action<string, Exception> onFailure)
    {
        try
        {
            return area.Contains(guiPoint);
        }
        catch (Exception e)
        {
            onFailure($"Tap area {area.GetType().Name} failed on a hit test", e);
            return false;
        }
    }

    private int IndexOf(IModalOverlay overlay)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Overlay == overlay)
                return i;
        }
        return -1;
    }

    private sealed class Entry(IModalOverlay overlay, int order)
    {
        public IModalOverlay Overlay { get; } = overlay;

        public int Order { get; } = order;

        public bool Open { get; set; }
    }
}
