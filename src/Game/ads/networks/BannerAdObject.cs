using Lumen.Engine.Core;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// An AdMob banner of the standard size or, for <see cref="GameAdInfo.AdType.AdaptiveBanner"/>, anchored adaptive
/// across the screen; at the top or bottom as the shell says when the load starts. The view is kept hidden until
/// the shell shows it after its delay. The SDK's thread writes the height that the main thread reads, so it is an
/// <see cref="AtomicDouble"/>; the main thread replaces the view whose notifications the SDK's thread handles, so
/// the handle is a volatile reference. The adapter name is the SDK's thread's alone.
/// </summary>
public sealed class BannerAdObject : BaseAd, AdInterface, AdaptiveBannerInterface
{
    private const float MarginPixels = 5f;

    private readonly MobileAdsSdk _mobileAds;
    private readonly GameAdInfo.AdType bannerType;
    private string? mediationAdapterClassName;
    private volatile BannerView? banner;
    private readonly AtomicDouble _bannerHeight = new(0);

    public BannerAdObject(GameAdInfo gameAdInfo, AdsManager manager, MobileAdsSdk mobileAds)
        : base(gameAdInfo, manager)
    {
        _mobileAds = mobileAds;
        bannerType = gameAdInfo.adType;
    }

    protected override AdInterface AdInterface => this;

    private float bannerHeight
    {
        get => (float)_bannerHeight.Value;
        set => _bannerHeight.Value = value;
    }

    public void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        var size = bannerType == GameAdInfo.AdType.AdaptiveBanner ? AdSize.AnchoredAdaptive(AdSize.FullWidth) : AdSize.Banner;
        var position = Communication.bannerPostionTop ? AdPosition.Top : AdPosition.Bottom;
        var view = new BannerView(_mobileAds, GameAdInfo.adUnitID, size, position);
        banner = view;
        view.BannerLoaded += HandleOnAdLoaded;
        view.BannerLoadFailed += HandleOnAdFailedToLoad;
        view.FullScreenContentOpened += HandleOnAdOpened;
        view.FullScreenContentClosed += HandleOnAdClosed;
        view.Paid += HandleOnPaidEvent;
        view.LoadAd(new AdRequest());
        view.Hide();
    }

    public void ShowAdImplementation()
    {
        if (banner is not { } view)
            return;
        CallAdShownWithSuccessCallbackOnMainThread(true);
        Communication._instanca?.ShowBannerWithDelay(new ShownLater(view));
    }

    public void DestroyAdImplementation()
    {
        AdCurrentState = AdState.Destroyed;
        banner?.Destroy();
    }

    public void HideAdImplementation() => banner?.Hide();

    public float ReturnBannerHeight() => banner is null ? 0f : bannerHeight;

    // The height first: the shell reads it as soon as the loaded state reaches the main thread.
    private void HandleOnAdLoaded()
    {
        bannerHeight = (banner?.GetHeightInPixels() ?? 0f) + MarginPixels;
        AdCurrentState = AdState.Loaded;
    }

    private void HandleOnAdFailedToLoad(LoadAdError error) => AdCurrentState = AdState.NotLoaded;

    private void HandleOnAdOpened()
    {
    }

    private void HandleOnAdClosed() => AdCurrentState = AdState.Closed;

    private void HandleOnPaidEvent(AdValue value)
    {
        if (banner?.GetResponseInfo() is { } response)
            mediationAdapterClassName = response.MediationAdapterClassName;
        Manager.adPaidEvent.Invoke(GameAdInfo, value, mediationAdapterClassName);
    }

    /// <summary>The view as the shell sees it: something to make visible once the keyboard has made room.</summary>
    private sealed class ShownLater(BannerView view) : IBannerView
    {
        public void MakeVisible() => view.Show();
    }
}
