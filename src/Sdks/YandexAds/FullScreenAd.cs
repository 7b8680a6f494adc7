using Lumen.Sdks.AdCreatives;

namespace Lumen.Sdks.YandexAds;

/// <summary>
/// What the Yandex interstitial and rewarded ad share: a load answered on the SDK's thread, one showing per
/// load, and the notifications of that showing on the SDK's thread; none comes after <see cref="Destroy"/>.
/// </summary>
public abstract class FullScreenAd
{
    private const double InterstitialCloseDelaySeconds = 2.5;

    private readonly YandexMobileAds _sdk;
    private volatile bool _destroyed;

    // Only the SDK's thread touches these.
    private bool _loaded;
    private CreativeShowing? _showing;

    private protected FullScreenAd(YandexMobileAds sdk, string blockId)
    {
        _sdk = sdk;
        BlockId = blockId;
    }

    public event Action? OnAdLoaded;

    public event Action<AdFailure>? OnAdFailedToLoad;

    public event Action? OnAdShown;

    public event Action? OnAdDismissed;

    public event Action<AdFailure>? OnAdFailedToShow;

    public string BlockId { get; }

    private protected YandexMobileAds Sdk => _sdk;

    private protected abstract bool Fills { get; }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.AnswerLoad(BlockId, Fills, () =>
        {
            if (_destroyed)
                return;
            _loaded = true;
            OnAdLoaded?.Invoke();
        }, e =>
        {
            if (!_destroyed)
                OnAdFailedToLoad?.Invoke(e);
        });
    }

    /// <summary>
    /// Puts the ad's test creative over the window; shown, then dismissed when the user closes it. An ad not loaded,
    /// shown before, failing by the profile or meeting another ad on screen reports failed-to-show.
    /// </summary>
    public void Show() => _sdk.Thread.Post(() =>
    {
        if (_destroyed)
            return;
        var refusal = !_loaded ? "The ad is not loaded or was already shown" : _sdk.Settings.FailToShow ? "The ad could not be shown" : null;
        var showing = refusal is null ? new CreativeShowing(Format, _sdk.Thread.Now, InterstitialCloseDelaySeconds, _sdk.Settings.RewardedSeconds,
            at => Raise(() => UserClosed(at))) : null;
        if (showing is null || !_sdk.Overlay.TryOpen(showing))
        {
            OnAdFailedToShow?.Invoke(new AdFailure(refusal ?? "Another full-screen ad is on screen"));
            return;
        }
        _loaded = false;
        _showing = showing;
        OnAdShown?.Invoke();
        Opened(showing);
    });

    /// <summary>Releases the ad; one still on screen goes away without a dismissed notification.</summary>
    public void Destroy()
    {
        _destroyed = true;
        _sdk.Thread.Post(() =>
        {
            if (_showing is not { } showing)
                return;
            _sdk.Overlay.Remove(showing);
            showing.Abandon();
            _showing = null;
        });
    }

    private protected abstract CreativeFormat Format { get; }

    private protected virtual void Opened(CreativeShowing showing)
    {
    }

    /// <summary>On the SDK's thread, just before the dismissed notification.</summary>
    private protected virtual void Closing(CreativeShowing showing, double at)
    {
    }

    private protected void Raise(Action notify) => _sdk.Thread.Post(() =>
    {
        if (!_destroyed)
            notify();
    });

    private void UserClosed(double at)
    {
        if (_showing is not { } showing)
            return;
        _showing = null;
        Closing(showing, at);
        OnAdDismissed?.Invoke();
    }
}

/// <summary>A Yandex interstitial: its close button comes after a short delay.</summary>
public sealed class Interstitial : FullScreenAd
{
    internal Interstitial(YandexMobileAds sdk, string blockId)
        : base(sdk, blockId)
    {
    }

    private protected override bool Fills => Sdk.Settings.InterstitialFills;

    private protected override CreativeFormat Format => CreativeFormat.Interstitial;
}

/// <summary>A Yandex rewarded ad: the reward comes when its video has played to the end; a skip earns nothing.</summary>
public sealed class RewardedAd : FullScreenAd
{
    // Only the SDK's thread touches it.
    private bool _rewarded;

    internal RewardedAd(YandexMobileAds sdk, string blockId)
        : base(sdk, blockId)
    {
    }

    public event Action<Reward>? OnRewarded;

    private protected override bool Fills => Sdk.Settings.RewardedFills;

    private protected override CreativeFormat Format => CreativeFormat.RewardedVideo;

    private protected override void Opened(CreativeShowing showing) =>
        Sdk.Thread.PostAt(showing.VideoEndsAt, () =>
        {
            if (!showing.IsClosed)
                Raise(Earn);
        });

    private protected override void Closing(CreativeShowing showing, double at)
    {
        if (at >= showing.VideoEndsAt)
            Earn();
    }

    private void Earn()
    {
        if (_rewarded)
            return;
        _rewarded = true;
        OnRewarded?.Invoke(new Reward(1, "reward"));
    }
}
