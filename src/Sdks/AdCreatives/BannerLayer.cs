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
/// and under toasts, dialogs and full-screen ads. A press on a shown strip is the strip's alone (the keys beneath
/// never see it); its tap goes to the SDK that made the strip.
/// </summary>
public sealed class BannerLayer : IDrawStage, ITapArea
{
    // Over the game and its UI, under toasts and dialogs.
    public const int DrawOrder = 800;

    private const int GradientBands = 8;

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly Lock _gate = new();
    private readonly List<BannerStrip> _strips = [];
    private Vector2 _drawnFor;

    public BannerLayer(EngineServices services, SystemUi ui)
    {
        _services = services;
        _ui = ui;
        services.Drawing.Add(this, DrawOrder);
        services.Input.Modals.AddArea(this, DrawOrder);
    }

    /// <summary>The logical screen the strips lie along, in pixels.</summary>
    public Vector2 ScreenSize => new(_services.Screen.Width, _services.Screen.Height);

    /// <summary>The screen changed size since the last frame (the window was resized); on the main thread.</summary>
    public event Action? ScreenResized;

    /// <summary>A new strip, hidden and without a creative until its SDK has loaded one.</summary>
    /// <param name="widthPixels">The strip's width; at most the screen's.</param>
    /// <param name="detail">The line of text beside the brand's label.</param>
    /// <param name="onTap">Called on the main thread when the user taps the shown strip.</param>
    public BannerStrip Add(BannerEdge edge, float widthPixels, float heightPixels, CreativeBrand brand, string detail, Action onTap)
    {
        var strip = new BannerStrip(this, edge, widthPixels, heightPixels, brand, detail, onTap);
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

    // Each frame: no allocation, and nothing at all to do without a banner.
    public void Draw(DrawList target)
    {
        var screen = ScreenSize;
        if (screen != _drawnFor)
        {
            var resized = _drawnFor != default;
            _drawnFor = screen;
            if (resized)
                ScreenResized?.Invoke();
        }
        lock (_gate)
        {
            foreach (var strip in _strips)
            {
                if (strip.IsShowing)
                    Draw(target, strip, strip.Area(screen));
            }
        }
    }

    public bool Contains(Vector2 guiPoint) => TopmostAt(guiPoint) is not null;

    public void OnTap(Vector2 guiPoint) => TopmostAt(guiPoint)?.OnTap();

    private BannerStrip? TopmostAt(Vector2 guiPoint)
    {
        var screen = ScreenSize;
        lock (_gate)
        {
            for (var i = _strips.Count - 1; i >= 0; i--)
            {
                if (_strips[i].IsShowing && _strips[i].Area(screen).Contains(guiPoint))
                    return _strips[i];
            }
        }
        return null;
    }

    // The brand's gradient, its label on a badge and one line about the ad, sized to the strip's height.
    private void Draw(DrawList target, BannerStrip strip, RectF area)
    {
        var look = _ui.Look;
        var brand = strip.Brand;
        for (var i = 0; i < GradientBands; i++)
        {
            var band = area.Height / GradientBands;
            target.FillRect(new RectF(area.X, area.Y + i * band, area.Width, band + 0.5f), Mix(brand.Top, brand.Bottom, i / (GradientBands - 1f)));
        }
        var size = Math.Clamp(area.Height * 0.26f, 10f, 22f);
        var badgeWidth = _ui.Measure(brand.Label, size, area.Width, bold: true).X + size;
        var badge = new RectF(area.X + size * 0.6f, area.Y + (area.Height - size * 1.5f) / 2f, badgeWidth, size * 1.5f);
        look.FilledButton.Draw(target, badge, look.Accent);
        _ui.Text(target, brand.Label, badge, size, look.AccentInk, bold: true);
        var text = RectF.FromMinMax(badge.XMax + size * 0.8f, area.Y, MathF.Max(badge.XMax + size, area.XMax - size * 0.6f), area.YMax);
        _ui.Text(target, strip.Detail, text, size, Color.White, HorizontalAlignment.Left, bold: true);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}

public enum BannerEdge
{
    Top,
    Bottom,
}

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

    internal BannerStrip(BannerLayer layer, BannerEdge edge, float widthPixels, float heightPixels, CreativeBrand brand, string detail, Action onTap)
    {
        _layer = layer;
        Edge = edge;
        _size = new StripSize(widthPixels, heightPixels, detail);
        Brand = brand;
        _onTap = onTap;
    }

    // Swapped whole, so a frame never draws one size's width with another's height.
    private volatile StripSize _size;

    private sealed record StripSize(float Width, float Height, string Detail);

    public BannerEdge Edge { get; }

    public float WidthPixels => _size.Width;

    public float HeightPixels => _size.Height;

    public CreativeBrand Brand { get; }

    /// <summary>The line of text beside the brand's label.</summary>
    public string Detail => _size.Detail;

    /// <summary>The view was made again at another size (an adaptive banner on a resized screen). Any thread.</summary>
    public void Resize(float widthPixels, float heightPixels, string detail) => _size = new StripSize(widthPixels, heightPixels, detail);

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
        var size = _size;
        var width = MathF.Min(size.Width, screen.X);
        var y = Edge == BannerEdge.Top ? 0f : screen.Y - size.Height;
        return new RectF((screen.X - width) / 2f, y, width, size.Height);
    }

    internal void OnTap() => _onTap();
}
