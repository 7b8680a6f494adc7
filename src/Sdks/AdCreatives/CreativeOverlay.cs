using System.Globalization;
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Sdks.Android;

namespace Lumen.Sdks.AdCreatives;

/// <summary>Where a test creative's parts are on the logical screen (top-left origin).</summary>
public readonly record struct CreativeLayout(RectF Screen, RectF Badge, RectF Countdown, RectF Close, RectF Creative, RectF CallToAction, RectF Progress);

/// <summary>
/// An ad network's full-screen test creative, drawn over everything in the window: the brand's label, a
/// generated creative, and a close button after a delay (interstitial) or a countdown with a progress bar, then
/// the close button (rewarded video). While it is up it has the taps and the back key to itself; a tap on the
/// creative opens the brand's landing page in the browser. The network opens it from its own thread; the user
/// closes it on the main thread. One showing at a time.
/// </summary>
public sealed class CreativeOverlay : IDrawStage, IModalOverlay
{
    // The phone's own windows: the same level as the consent form's and the review card's.
    public const int DrawOrder = 1000;

    private const int GradientBands = 32;
    private const int Keys = 14;
    private const float TopBar = 56f;
    private const float ProgressHeight = 8f;
    private static readonly Color Backdrop = Color.FromBytes(8, 8, 12);
    private static readonly Color Ivory = Color.FromBytes(0xF4, 0xF1, 0xEA);
    private static readonly Color Ebony = Color.FromBytes(0x1C, 0x1C, 0x22);

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly object _gate = new();
    private CreativeShowing? _showing;
    private float _badgeWidth;
    private (bool Rewarded, int Seconds) _countdownShown = (false, -1);
    private string _countdownText = "";

    public CreativeOverlay(EngineServices services, SystemUi ui, CreativeBrand brand)
    {
        _services = services;
        _ui = ui;
        Brand = brand;
        services.Drawing.Add(this, DrawOrder);
        services.Input.Modals.Add(this, DrawOrder);
    }

    public CreativeBrand Brand { get; }

    /// <summary>The showing on screen, or null.</summary>
    public CreativeShowing? Showing
    {
        get
        {
            lock (_gate)
                return _showing;
        }
    }

    bool IModalOverlay.IsOpen => Showing is not null;

    /// <summary>Puts the showing on screen; false when another one is up. Any thread.</summary>
    public bool TryOpen(CreativeShowing showing)
    {
        lock (_gate)
        {
            if (_showing is not null)
                return false;
            _showing = showing;
            return true;
        }
    }

    /// <summary>Takes the showing off screen without closing it (its ad went away). Any thread.</summary>
    public void Remove(CreativeShowing showing)
    {
        lock (_gate)
        {
            if (_showing == showing)
                _showing = null;
        }
    }

    public CreativeLayout Layout(CreativeFormat format)
    {
        float width = _services.Screen.Width, height = _services.Screen.Height;
        var margin = Math.Clamp(MathF.Min(width, height) * 0.04f, 10f, 28f);
        // The label never changes: measured once.
        if (_badgeWidth == 0f)
            _badgeWidth = _ui.Measure(Brand.Label, 16f, float.MaxValue, bold: true).X + 28f;
        var badge = new RectF(margin, margin + (TopBar - 30f) / 2f, _badgeWidth, 30f);
        var close = new RectF(width - margin - 120f, margin + (TopBar - 44f) / 2f, 120f, 44f);
        var countdownLeft = MathF.Max(badge.XMax + 10f, close.X - 230f);
        var countdown = RectF.FromMinMax(countdownLeft, close.Y, MathF.Max(countdownLeft, close.X - 10f), close.YMax);
        var bottom = height - margin - (format == CreativeFormat.RewardedVideo ? ProgressHeight + 12f : 0f);
        var creative = RectF.FromMinMax(margin, margin + TopBar, width - margin, MathF.Max(margin + TopBar + 1f, bottom));
        var callToAction = new RectF(creative.Center.X - 110f, creative.Y + creative.Height * 0.66f, 220f, 52f);
        var progress = new RectF(margin, height - margin - ProgressHeight, width - 2f * margin, ProgressHeight);
        return new CreativeLayout(new RectF(0f, 0f, width, height), badge, countdown, close, creative, callToAction, progress);
    }

    /// <summary>A tap released at <paramref name="guiPoint"/>: the close (or skip) button, or the creative's landing page.</summary>
    public void Click(Vector2 guiPoint)
    {
        if (Showing is not { } showing)
            return;
        var now = _services.Time.Realtime;
        var layout = Layout(showing.Format);
        if (layout.Close.Contains(guiPoint))
        {
            if (showing.CanClose(now) || showing.CanSkip(now))
                Close(showing, now);
            return;
        }
        if (layout.Creative.Contains(guiPoint))
            _services.Platform.OpenUrl(Brand.LandingPage);
    }

    void IModalOverlay.OnPointerUp(Vector2 guiPoint) => Click(guiPoint);

    // The back key closes the ad once its close button is there, and never reaches the game.
    bool IModalOverlay.OnBack()
    {
        var now = _services.Time.Realtime;
        if (Showing is { } showing && showing.CanClose(now))
            Close(showing, now);
        return true;
    }

    public void Draw(DrawList target)
    {
        if (Showing is not { } showing)
            return;
        var now = _services.Time.Realtime;
        var layout = Layout(showing.Format);
        var look = _ui.Look;
        target.FillRect(layout.Screen, Backdrop);
        DrawCreative(target, layout.Creative);

        var rewarded = showing.Format == CreativeFormat.RewardedVideo;
        var ended = rewarded && !showing.CanSkip(now);
        var headline = ended ? "Reward earned" : "This is a test ad";
        var subline = ended ? "Close the ad to go back to the app." : rewarded ? "Watch to the end to earn the reward." : "Tap the ad to visit the advertiser.";
        var creative = layout.Creative;
        var size = Math.Clamp(creative.Height * 0.09f, 22f, 56f);
        var headlineArea = new RectF(creative.X + 24f, creative.Y + creative.Height * 0.26f, creative.Width - 48f, size * 1.5f);
        _ui.Text(target, headline, headlineArea, size, Color.White, bold: true);
        _ui.Text(target, subline, headlineArea with { Y = headlineArea.YMax + 6f, Height = size }, size * 0.45f, Color.White.WithAlpha(0.85f));
        _ui.FilledButton(target, layout.CallToAction, "Learn more", 20f);

        look.FilledButton.Draw(target, layout.Badge, look.Accent);
        _ui.Text(target, Brand.Label, layout.Badge, 16f, look.AccentInk, bold: true);

        if (rewarded)
        {
            target.FillRect(layout.Progress, Color.White.WithAlpha(0.18f));
            target.FillRect(layout.Progress with { Width = layout.Progress.Width * showing.Progress(now) }, look.Accent);
        }
        if (showing.CanClose(now))
        {
            _ui.FilledButton(target, layout.Close, "Close", 19f);
        }
        else
        {
            var left = rewarded ? showing.SecondsLeft(now) : (int)Math.Ceiling(showing.CloseAvailableAt - now);
            _ui.Text(target, Countdown(rewarded, left), layout.Countdown, 18f, Color.White, HorizontalAlignment.Right, bold: true);
            if (rewarded)
                _ui.TextButton(target, layout.Close, "Skip", 19f);
        }
    }

    private void Close(CreativeShowing showing, double now)
    {
        Remove(showing);
        showing.Close(now);
    }

    // The countdown's text changes once a second; it is made only then, not every frame.
    private string Countdown(bool rewarded, int seconds)
    {
        if (_countdownShown != (rewarded, seconds))
        {
            _countdownShown = (rewarded, seconds);
            _countdownText = (rewarded ? "Reward in " : "Close in ") + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
        return _countdownText;
    }

    /// <summary>The generated creative: the brand's gradient with a row of piano keys along its foot.</summary>
    private void DrawCreative(DrawList target, RectF area)
    {
        // Bands meet on whole pixels, so a renderer that rounds each quad on its own leaves no seam between them.
        var band = area.Height / GradientBands;
        for (var i = 0; i < GradientBands; i++)
        {
            var top = MathF.Round(area.Y + i * band);
            var bottom = MathF.Round(area.Y + (i + 1) * band);
            target.FillRect(RectF.FromMinMax(area.X, top, area.XMax, bottom), Mix(Brand.Top, Brand.Bottom, i / (GradientBands - 1f)));
        }
        // Two octaves of a keyboard, black keys and all: faint separate boxes would look like images that failed to load.
        var keyWidth = area.Width / Keys;
        var keyTop = area.YMax - area.Height * 0.18f;
        for (var i = 0; i < Keys; i++)
            target.FillRect(new RectF(area.X + i * keyWidth + 1f, keyTop, keyWidth - 2f, area.YMax - keyTop), Ivory);
        var blackWidth = keyWidth * 0.6f;
        var blackHeight = (area.YMax - keyTop) * 0.6f;
        for (var i = 0; i < Keys - 1; i++)
        {
            // A black key follows C, D, F, G and A: not the third and seventh white key of an octave.
            if (i % 7 is 2 or 6)
                continue;
            target.FillRect(new RectF(area.X + (i + 1) * keyWidth - blackWidth / 2f, keyTop, blackWidth, blackHeight), Ebony);
        }
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
