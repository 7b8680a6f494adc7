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
/// game while a review flow is running; the card keeps the taps and the back key from the game. The flow ends
/// when the user submits a rating or puts the card off, or, left alone, after the profile's time if it sets one. Timing and
/// errors come from <see cref="ReviewSettings"/>.
/// </summary>
public sealed class ReviewService : IDrawStage, IModalOverlay
{
    // Dialog level: above the game, its UI and toasts.
    public const int DrawOrder = 1000;
    private readonly EngineServices _services;
    private readonly List<ReviewOperation> _flows = [];

    public ReviewService(EngineServices services, ReviewSettings settings, SystemUi ui)
    {
        _services = services;
        Card = new ReviewCard(ui);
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

    /// <summary>The card drawn while a flow runs, with the star the user picked.</summary>
    public ReviewCard Card { get; }

    private Vector2 Screen => new(_services.Screen.Width, _services.Screen.Height);

    /// <summary>True while a launched review flow has the card on screen.</summary>
    public bool CardShowing => _flows.Exists(f => f.IsRunning);

    /// <summary>A new client, as the game makes one per review attempt.</summary>
    public ReviewManager CreateManager() => new(this);

    bool IModalOverlay.IsOpen => CardShowing;

    // The user's answer ends the flow at once; left alone, the flow reports back when a profile's time is up.
    void IModalOverlay.OnPointerUp(Vector2 guiPoint)
    {
        if (Card.Click(Screen, guiPoint) is ReviewCardAnswer.Submit or ReviewCardAnswer.NotNow)
            FinishFlows();
    }

    // Back puts the card off, as "Not now" does.
    bool IModalOverlay.OnBack()
    {
        FinishFlows();
        return true;
    }

    internal void FlowStarted(ReviewOperation flow)
    {
        _flows.RemoveAll(f => f.IsDone);
        if (_flows.Count == 0)
            Card.Reset();
        _flows.Add(flow);
    }

    private void FinishFlows()
    {
        foreach (var flow in _flows)
            flow.FinishNow();
        _flows.Clear();
    }

    public void Draw(DrawList target)
    {
        if (CardShowing)
            Card.Draw(target, Screen);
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
        var flow = new ReviewOperation(_service.Time, _service.Settings.FlowSeconds ?? double.PositiveInfinity, error);
        if (error == ReviewErrorCode.NoError)
            _service.FlowStarted(flow);
        return flow;
    }
}
