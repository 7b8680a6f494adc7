using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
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
        target.FillRect(new RectF(0, 0, screen.X, screen.Y), SystemUi.Scrim);
        var card = SystemUi.Centered(screen, 440f, 230f);
        target.FillRect(card, SystemUi.Panel);
        _ui.Text(target, "Enjoying the app? Rate it", new RectF(card.X + 24f, card.Y + 20f, card.Width - 48f, 50f), 24f, SystemUi.Ink);
        const float starSize = 36f;
        const float gap = 14f;
        var rowWidth = Stars * starSize + (Stars - 1) * gap;
        for (var i = 0; i < Stars; i++)
            target.FillRect(new RectF(card.X + (card.Width - rowWidth) / 2f + i * (starSize + gap), card.Y + 96f, starSize, starSize), SystemUi.Accent);
        _ui.Text(target, "Submit", new RectF(card.XMax - 144f, card.YMax - 60f, 120f, 40f), 20f, SystemUi.Accent);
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
