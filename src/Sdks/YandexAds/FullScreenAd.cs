namespace Lumen.Sdks.YandexAds;

/// <summary>
/// What the Yandex interstitial and rewarded ad share: a load answered on the SDK's thread, one showing per
/// load, and the notifications of that showing on the SDK's thread; none comes after <see cref="Destroy"/>.
/// </summary>
public abstract class FullScreenAd
{
    private readonly YandexMobileAds _sdk;
    private volatile bool _loaded;
    private volatile bool _destroyed;

    private protected FullScreenAd(YandexMobileAds sdk, string blockId)
    {
        _sdk = sdk;
        BlockId = blockId;
    }

    public event EventHandler? OnAdLoaded;

    public event EventHandler<AdFailureEventArgs>? OnAdFailedToLoad;

    public event EventHandler? OnAdShown;

    public event EventHandler? OnAdDismissed;

    public event EventHandler<AdFailureEventArgs>? OnAdFailedToShow;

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
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, e =>
        {
            if (!_destroyed)
                OnAdFailedToLoad?.Invoke(this, e);
        });
    }

    /// <summary>Puts the ad on screen (main thread); an ad not loaded, shown before or failing by the profile reports failed-to-show.</summary>
    public void Show()
    {
        if (_destroyed || !_loaded || _sdk.Settings.FailToShow)
        {
            var reason = _destroyed ? "The ad was destroyed" : _loaded ? "The ad could not be shown" : "The ad is not loaded or was already shown";
            Raise(() => OnAdFailedToShow?.Invoke(this, new AdFailureEventArgs(reason)));
            return;
        }
        _loaded = false;
        Present();
    }

    public void Destroy() => _destroyed = true;

    private protected abstract void Present();

    private protected void ReportShown() => Raise(() => OnAdShown?.Invoke(this, EventArgs.Empty));

    private protected void ReportDismissed() => Raise(() => OnAdDismissed?.Invoke(this, EventArgs.Empty));

    private protected void Raise(Action notify) => _sdk.Thread.Post(() =>
    {
        if (!_destroyed)
            notify();
    });
}

/// <summary>A Yandex interstitial.</summary>
public sealed class Interstitial : FullScreenAd
{
    internal Interstitial(YandexMobileAds sdk, string blockId)
        : base(sdk, blockId)
    {
    }

    private protected override bool Fills => Sdk.Settings.InterstitialFills;

    private protected override void Present()
    {
        ReportShown();
        ReportDismissed();
    }
}

/// <summary>A Yandex rewarded ad: the reward comes when its video has played to the end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(YandexMobileAds sdk, string blockId)
        : base(sdk, blockId)
    {
    }

    public event EventHandler<Reward>? OnRewarded;

    private protected override bool Fills => Sdk.Settings.RewardedFills;

    private protected override void Present()
    {
        ReportShown();
        Raise(() => OnRewarded?.Invoke(this, new Reward(1, "reward")));
        ReportDismissed();
    }
}
