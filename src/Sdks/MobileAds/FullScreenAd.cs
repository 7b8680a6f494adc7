/*
 * Carries a loaded full-screen ad through its one showing, from opening to close and reward.
 * Present and Destroy only post work to the SDK's thread, and the overlay's close callback posts
 * back to it, so the mutable state needs no lock. The subclasses choose the creative format and
 * whether a reward callback goes along. A reward can come from the video's end or from the close,
 * and Earn lets just one through.
 */
using Lumen.Sdks.AdCreatives;

namespace Lumen.Sdks.MobileAds;

/// <summary>
/// A loaded full-screen ad. Showing it puts its test creative over the window; its notifications (opened,
/// closed, failed to show, paid) fire on the SDK's thread. An ad shows once; destroy releases it.
/// </summary>
public abstract class FullScreenAd
{
    private readonly MobileAdsSdk _sdk;
    private readonly FormatPlan _plan;
    private readonly ResponseInfo _response;
    private readonly CreativeFormat _format;

    // Only the SDK's thread touches these.
    private bool _shown;
    private bool _destroyed;
    private bool _rewarded;
    private CreativeShowing? _showing;

    private protected FullScreenAd(MobileAdsSdk sdk, string adUnitId, FormatPlan plan, ResponseInfo response, CreativeFormat format)
    {
        _sdk = sdk;
        _plan = plan;
        _response = response;
        _format = format;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event Action? Opened;

    public event Action? Closed;

    public event Action<AdError>? FailedToShow;

    public event Action<AdValue>? Paid;

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Releases the ad; one still on screen goes away without a closed notification.</summary>
    public void Destroy() => _sdk.Thread.Post(() =>
    {
        // Set on the SDK's thread, so a Present that runs after this reports failure instead of
        // opening.
        _destroyed = true;
        if (_showing is { } showing)
        {
            _sdk.Overlay.Remove(showing);
            showing.Abandon();
            _showing = null;
        }
    });

    /// <summary>
    /// A null callback means an ad without a reward; the failure and reward paths below then never
    /// reach Earn.
    /// </summary>
    private protected void Present(Action<Reward>? earned)
    {
        var sdk = _sdk;
        sdk.Thread.Post(() =>
        {
            // Checked inside the posted work, not at the call, so two quick Show calls cannot both
            // pass: the second finds _shown set and reports failure.
            if (_destroyed || _shown || _plan.Settings.FailToShow)
            {
                FailedToShow?.Invoke(_destroyed ? new AdError(1, "The ad has been destroyed.")
                    : _shown ? new AdError(1, "The ad has already been shown.")
                    : new AdError(0, "The ad failed to show."));
                return;
            }
            var showing = new CreativeShowing(_format, sdk.Thread.Now, sdk.Settings.InterstitialCloseDelaySeconds, sdk.Settings.RewardedSeconds,
                at => sdk.Thread.Post(() => UserClosed(at, earned)));
            // A refusal leaves _shown false, so the same ad can be shown again once the overlay is
            // free.
            if (!sdk.Overlay.TryOpen(showing))
            {
                FailedToShow?.Invoke(new AdError(2, "Another full-screen ad is already showing."));
                return;
            }
            _shown = true;
            _showing = showing;
            Opened?.Invoke();
            Paid?.Invoke(_plan.Value);
            // Only BeforeClose pays while the creative is still up; AfterClose waits for
            // UserClosed, and Never matches no branch, so no reward comes.
            if (earned is not null && sdk.Timing == RewardTiming.BeforeClose)
                sdk.Thread.PostAt(showing.VideoEndsAt, () => VideoEnded(showing, earned));
        });
    }

    private void VideoEnded(CreativeShowing showing, Action<Reward> earned)
    {
        // A skip before the end closed the showing first: no reward.
        if (!showing.IsClosed)
            Earn(earned);
    }

    private void UserClosed(double at, Action<Reward>? earned)
    {
        var showing = _showing;
        _showing = null;
        // Judged by the moment of closing, not by when this work runs: with VideoEndsAt 40, a
        // close at 35 earns nothing and one at 42 earns the reward.
        var watched = earned is not null && showing is not null && at >= showing.VideoEndsAt;
        // The close may be handled before VideoEnded, which then sees a closed showing and pays
        // nothing. Paying here keeps the reward, still ahead of Closed.
        if (watched && _sdk.Timing == RewardTiming.BeforeClose)
            Earn(earned!);
        Closed?.Invoke();
        if (watched && _sdk.Timing == RewardTiming.AfterClose)
            Earn(earned!);
    }

    private void Earn(Action<Reward> earned)
    {
        // Under BeforeClose both VideoEnded and UserClosed may arrive here for one watched video;
        // the second call stops.
        if (_rewarded)
            return;
        _rewarded = true;
        earned(new Reward("reward", 1));
    }
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(MobileAdsSdk sdk, string adUnitId, FormatPlan plan, ResponseInfo response)
        : base(sdk, adUnitId, plan, response, CreativeFormat.Interstitial)
    {
    }

    public void Show() => Present(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(MobileAdsSdk sdk, string adUnitId, FormatPlan plan, ResponseInfo response)
        : base(sdk, adUnitId, plan, response, CreativeFormat.RewardedVideo)
    {
    }

    /// <summary>Shows the video; <paramref name="earned"/> fires on the SDK's thread when the user has earned the reward.</summary>
    public void Show(Action<Reward> earned)
    {
        ArgumentNullException.ThrowIfNull(earned);
        Present(earned);
    }
}

public sealed class AppOpenAd : FullScreenAd
{
    /// <summary>
    /// Uses the interstitial creative; what sets it apart is the plan it is given, with its own
    /// paid value and failure setting.
    /// </summary>
    internal AppOpenAd(MobileAdsSdk sdk, string adUnitId, FormatPlan plan, ResponseInfo response)
        : base(sdk, adUnitId, plan, response, CreativeFormat.Interstitial)
    {
    }

    public void Show() => Present(null);
}
