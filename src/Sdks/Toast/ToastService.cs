using System.Numerics;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;
using Lumen.Sdks.Android;

namespace Lumen.Sdks.Toast;

/// <summary>
/// The phone's toast: <c>android.widget.Toast</c> "makeText" (activity, text, duration) and "show". A shown
/// toast sits near the bottom of the window over the game for 2 s (short) or 3.5 s (long); a newer toast
/// replaces the one on screen, as on a phone.
/// </summary>
public sealed class ToastService : IDrawStage
{
    public const int LengthShort = 0;
    public const int LengthLong = 1;
    public const double ShortSeconds = 2.0;
    public const double LongSeconds = 3.5;

    // Above everything, the phone's own windows (a full-screen ad, a dialog) too, as a phone floats its toasts:
    // a word about what a tap on an ad did must not be hidden by the ad.
    public const int DrawOrder = 1100;

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly object _gate = new();
    private string? _text;
    private double _until;

    public ToastService(EngineServices services, SystemUi ui)
    {
        _services = services;
        _ui = ui;
    }

    /// <summary>The text on screen now, or null.</summary>
    public string? Showing
    {
        get
        {
            lock (_gate)
                return _text is not null && _services.Time.Realtime < _until ? _text : null;
        }
    }

    public void Register(NativeBridge bridge)
    {
        bridge.Register(AndroidNames.ToastClass, new NativeClassTable(AndroidNames.ToastClass)
            .Field("LENGTH_SHORT", () => LengthShort)
            .Field("LENGTH_LONG", () => LengthLong)
            .Static("makeText", MakeText));
        _services.Drawing.Add(this, DrawOrder);
    }

    public void Draw(DrawList target)
    {
        if (Showing is not { } text)
            return;
        var screen = new Vector2(_services.Screen.Width, _services.Screen.Height);
        var look = _ui.Look;
        // As on a phone: as wide as its text plus padding, at most most of the screen, one or more lines.
        const float padding = 28f, size = 20f;
        var maxWidth = MathF.Min(screen.X * 0.8f, 720f);
        var measured = _ui.Measure(text, size, maxWidth - 2f * padding);
        var area = new RectF(0f, 0f, measured.X + 2f * padding, MathF.Max(52f, measured.Y + 26f));
        area = area with { X = (screen.X - area.Width) / 2f, Y = screen.Y * 0.86f - area.Height / 2f };
        look.Toast.Draw(target, area, look.ToastColor);
        _ui.Text(target, text, area, size, look.ToastInk);
    }

    private INativeInstance MakeText(object?[] args)
    {
        var text = args.Length > 1 ? args[1]?.ToString() ?? "" : "";
        var seconds = args.Length > 2 && args[2] is int duration && duration == LengthLong ? LongSeconds : ShortSeconds;
        return new NativeInstanceTable(AndroidNames.ToastClass).Method("show", _ =>
        {
            Show(text, seconds);
            return null;
        });
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>, replacing the toast on screen. Safe from any thread.</summary>
    public void Show(string text, double seconds)
    {
        lock (_gate)
        {
            _text = text;
            _until = _services.Time.Realtime + seconds;
        }
    }
}
