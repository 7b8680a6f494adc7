using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Sdks.Android;

namespace Lumen.Sdks.AdCreatives;

/// <summary>
/// The ad SDKs' banner views as a phone shows them: strips along the window's top or bottom edge, over the game
/// and its toasts' level below, under every dialog and full-screen ad. A press on a shown strip is the strip's
/// alone (the keys beneath never see it); its tap goes to the SDK that made the strip.
/// </summary>
public sealed class BannerLayer : IDrawStage, ITapArea
{
    // Over the game and its UI, under toasts and dialogs.
    public const int DrawOrder = 800;

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly Lock _gate = new();
    private readonly List<BannerStrip> _strips = [];

    public BannerLayer(EngineServices services, SystemUi ui)
    {
        _services = services;
        _ui = ui;
        services.Drawing.Add(this, DrawOrder);
        services.Input.Modals.AddArea(this, DrawOrder);
    }

    private Vector2 ScreenSize => new(_services.Screen.Width, _services.Screen.Height);

    /// <summary>A new strip, hidden and without a creative until its SDK has loaded one.</summary>
    /// <param name="widthPixels">The strip's width, or null for the screen's whole width.</param>
    /// <param name="onTap">Called on the main thread when the user taps the shown strip.</param>
    public BannerStrip Add(BannerEdge edge, float? widthPixels, float heightPixels, BannerCreative creative, Action onTap)
    {
        var strip = new BannerStrip(this, edge, widthPixels, heightPixels, creative, onTap);
        lock (_gate)
            _strips.Add(strip);
        return strip;
    }

    internal void Remove(BannerStrip strip)
    {
        lock (_gate)
            _strips.Remove(strip);
    }

    /// <summary>The strips on screen now, bottom first.</summary>
    public BannerStrip[] Showing()
    {
        lock (_gate)
            return [.. _strips.Where(s => s.IsShowing)];
    }

    public void Draw(DrawList target)
    {
        var screen = ScreenSize;
        foreach (var strip in Showing())
            Draw(target, strip, strip.Area(screen));
    }

    public bool Contains(Vector2 guiPoint) => TopmostAt(guiPoint) is not null;

    public void OnTap(Vector2 guiPoint) => TopmostAt(guiPoint)?.OnTap();

    private BannerStrip? TopmostAt(Vector2 guiPoint)
    {
        var screen = ScreenSize;
        return Showing().LastOrDefault(s => s.Area(screen).Contains(guiPoint));
    }

    private void Draw(DrawList target, BannerStrip strip, RectF area)
    {
        var look = _ui.Look;
        var creative = strip.Creative;
        target.FillRect(area, creative.Background);
        target.FillRect(area with { Height = 2f, Y = strip.Edge == BannerEdge.Top ? area.YMax - 2f : area.Y }, creative.Accent);
        var size = Math.Clamp(area.Height * 0.3f, 11f, 26f);
        var badge = new RectF(area.X + size * 0.6f, area.Y + (area.Height - size * 1.4f) / 2f, size * 3.6f, size * 1.4f);
        target.FillRect(badge, creative.Accent);
        _ui.Text(target, "Test Ad", badge, size * 0.8f, look.AccentInk, bold: true);
        var text = new RectF(badge.XMax + size * 0.6f, area.Y, area.XMax - badge.XMax - size * 1.2f, area.Height);
        _ui.Text(target, creative.Title, text with { Height = area.Height * 0.6f }, size, creative.Ink, HorizontalAlignment.Left, bold: true);
        _ui.Text(target, creative.Detail, text with { Y = area.Y + area.Height * 0.5f, Height = area.Height * 0.45f }, size * 0.75f, creative.Ink, HorizontalAlignment.Left);
    }
}

public enum BannerEdge
{
    Top,
    Bottom,
}

/// <summary>What a test banner shows: its network's colours and two lines of text.</summary>
public sealed record BannerCreative(string Title, string Detail, Color Background, Color Accent, Color Ink);

/// <summary>
/// One banner view's place on screen. Show, hide and the creative's arrival may come from any thread (an SDK
/// hides its banner from its own thread); adding and removing strips belongs to the main thread.
/// </summary>
public sealed class BannerStrip
{
    private readonly BannerLayer _layer;
    private readonly Action _onTap;
    private volatile bool _visible;
    private volatile bool _filled;

    internal BannerStrip(BannerLayer layer, BannerEdge edge, float? widthPixels, float heightPixels, BannerCreative creative, Action onTap)
    {
        _layer = layer;
        Edge = edge;
        WidthPixels = widthPixels;
        HeightPixels = heightPixels;
        Creative = creative;
        _onTap = onTap;
    }

    public BannerEdge Edge { get; }

    public float? WidthPixels { get; }

    public float HeightPixels { get; }

    public BannerCreative Creative { get; }

    public bool IsShowing => _visible && _filled;

    public bool Visible
    {
        get => _visible;
        set => _visible = value;
    }

    /// <summary>The SDK has a creative for the strip; until then a visible strip draws nothing.</summary>
    public void Fill() => _filled = true;

    public void Remove()
    {
        _visible = false;
        _layer.Remove(this);
    }

    /// <summary>The strip's rectangle, centred along its edge, top-left origin.</summary>
    public RectF Area(Vector2 screen)
    {
        var width = MathF.Min(WidthPixels ?? screen.X, screen.X);
        var y = Edge == BannerEdge.Top ? 0f : screen.Y - HeightPixels;
        return new RectF((screen.X - width) / 2f, y, width, HeightPixels);
    }

    internal void OnTap() => _onTap();
}
