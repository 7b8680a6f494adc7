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

    // Above the game and its UI, below dialogs.
    public const int DrawOrder = 900;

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
        var width = MathF.Min(screen.X * 0.8f, 640f);
        var area = new RectF((screen.X - width) / 2f, screen.Y * 0.82f, width, 56f);
        target.FillRect(area, SystemUi.ToastBackground);
        _ui.Text(target, text, area, 20f, Color.White);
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

    private void Show(string text, double seconds)
    {
        lock (_gate)
        {
            _text = text;
            _until = _services.Time.Realtime + seconds;
        }
    }
}
