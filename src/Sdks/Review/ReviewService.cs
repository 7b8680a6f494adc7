using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.Engine.Text;
using Lumen.Engine.Time;
using Lumen.Sdks.Android;

namespace Lumen.Sdks.Review;

/// <summary>
/// The simulated in-app review service of one run: it hands out clients and draws the review card over the
/// game while a review flow is running; the card keeps the taps and the back key from the game until the flow
/// reports back. Timing and errors come from <see cref="ReviewSettings"/>.
/// </summary>
public sealed class ReviewService : IDrawStage, IModalOverlay
{
    // Dialog level: above the game, its UI and toasts.
    public const int DrawOrder = 1000;
    private const int Stars = 5;

    private readonly EngineServices _services;
    private readonly SystemUi _ui;
    private readonly List<ReviewOperation> _flows = [];

    public ReviewService(EngineServices services, ReviewSettings settings, SystemUi ui)
    {
        _services = services;
        _ui = ui;
        Settings = settings;
        RequestError = ParseError(settings.RequestError, nameof(settings.RequestError), services.Log);
        LaunchError = ParseError(settings.LaunchError, nameof(settings.LaunchError), services.Log);
        services.Drawing.Add(this, DrawOrder);
        services.Input.Modals.Add(this, DrawOrder);
    }

    public ReviewSettings Settings { get; }

    internal ReviewErrorCode RequestError { get; }

    internal ReviewErrorCode LaunchError { get; }

    internal GameTime Time => _services.Time;

    /// <summary>True while a launched review flow has the card on screen.</summary>
    public bool CardShowing => _flows.Exists(f => f.IsRunning);

    /// <summary>A new client, as the game makes one per review attempt.</summary>
    public ReviewManager CreateManager() => new(this);

    bool IModalOverlay.IsOpen => CardShowing;

    // The card answers by itself when the flow's time is up; taps and the back key only stay off the game.
    void IModalOverlay.OnPointerUp(Vector2 guiPoint)
    {
    }

    bool IModalOverlay.OnBack() => true;

    internal void FlowStarted(ReviewOperation flow)
    {
        _flows.RemoveAll(f => f.IsDone);
        _flows.Add(flow);
    }

    public void Draw(DrawList target)
    {
        if (!CardShowing)
            return;
        var screen = new Vector2(_services.Screen.Width, _services.Screen.Height);
        _ui.Scrim(target, screen);
        var card = SystemUi.Centered(screen, 480f, 264f);
        _ui.Card(target, card);
        var look = _ui.Look;
        var text = new RectF(card.X + 32f, card.Y + 26f, card.Width - 64f, 38f);
        _ui.Text(target, "Enjoying the app?", text, 26f, look.Ink, HorizontalAlignment.Left, bold: true);
        _ui.Text(target, "Tap a star to rate it on the store.", text with { Y = text.Y + 38f, Height = 28f }, 18f, look.SoftInk, HorizontalAlignment.Left);

        const float starSize = 44f;
        const float gap = 16f;
        var rowWidth = Stars * starSize + (Stars - 1) * gap;
        for (var i = 0; i < Stars; i++)
            look.Star.Draw(target, new RectF(card.X + (card.Width - rowWidth) / 2f + i * (starSize + gap), card.Y + 114f, starSize, starSize), look.Accent);

        var submit = new RectF(card.XMax - 32f - 132f, card.YMax - 24f - 48f, 132f, 48f);
        _ui.FilledButton(target, submit, "Submit", 19f);
        _ui.TextButton(target, submit with { X = submit.X - 8f - 120f, Width = 120f }, "Not now", 19f);
    }

    private static ReviewErrorCode ParseError(string? name, string setting, Log log)
    {
        if (string.IsNullOrEmpty(name))
            return ReviewErrorCode.NoError;
        if (Enum.TryParse<ReviewErrorCode>(name, ignoreCase: true, out var code) && Enum.IsDefined(code))
            return code;
        log.Error($"sandbox profile: review {setting} \"{name}\" is no error name; using {ReviewErrorCode.InternalError}");
        return ReviewErrorCode.InternalError;
    }
}

/// <summary>A review client: ask for a ticket, then launch the flow with it. Both are asynchronous.</summary>
public sealed class ReviewManager
{
    private readonly ReviewService _service;

    internal ReviewManager(ReviewService service) => _service = service;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var error = _service.RequestError;
        return new ReviewOperation<ReviewInfo>(_service.Time, _service.Settings.RequestSeconds, error, error == ReviewErrorCode.NoError ? new ReviewInfo() : null);
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        if (info.Used)
            return new ReviewOperation(_service.Time, 0, ReviewErrorCode.InternalError);
        info.Used = true;
        var error = _service.LaunchError;
        var flow = new ReviewOperation(_service.Time, _service.Settings.FlowSeconds, error);
        if (error == ReviewErrorCode.NoError)
            _service.FlowStarted(flow);
        return flow;
    }
}
