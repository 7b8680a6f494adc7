using System.Globalization;
using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// A Yandex banner: as wide as the screen's safe area, 50 dp tall, always at the bottom centre; shown at once
/// when asked. Leaving the app through it closes it, so the shell reloads it. The handle is replaced on the main
/// thread and read by the SDK's loaded notification, so it is a volatile reference; the height is set on the main
/// thread only.
/// </summary>
public sealed class BannerAdObjectYandex : BaseAd, AdInterface, AdaptiveBannerInterface
{
    private const int BannerHeightDp = 50;
    private const int MarginDp = 5;

    private readonly YandexMobileAds _yandex;
    private string adUnitId = "";
    private volatile Banner? banner_yandex;
    private float bannerHeight;

    public BannerAdObjectYandex(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager)
    {
        _yandex = yandex;
        adUnitId = gameAdInfo.adUnitID;
    }

    protected override AdInterface AdInterface => this;

    public void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        if (Communication.testAds)
            adUnitId = YandexMobileAds.DemoBannerBlock;
        var size = BannerAdSize.FlexibleSize(GetScreenWidthDp(), BannerHeightDp);
        var banner = _yandex.CreateBanner(adUnitId, size, AdPosition.BottomCenter);
        banner_yandex = banner;
        var scale = _yandex.GetScreenScale();
        bannerHeight = scale * (size.Height + MarginDp);
        banner.OnAdLoaded += HandleOnAdLoaded;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.OnReturnedToApplication += HandleReturnedToApplication;
        banner.OnLeftApplication += HandleAdLeftApplication;
        banner.OnAdClicked += HandleAdClicked;
        banner.OnImpression += HandleImpression;
        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Hide();
        Manager.Services.Log.Info("AdsManager, LoadAdImplementation BannerAdObjectYandex ad : " + bannerHeight.ToString(CultureInfo.InvariantCulture) + " :  scale: " + scale.ToString(CultureInfo.InvariantCulture));
    }

    public void ShowAdImplementation()
    {
        if (banner_yandex is not { } banner)
            return;
        banner.Show();
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    public void DestroyAdImplementation()
    {
        AdCurrentState = AdState.Destroyed;
        banner_yandex?.Destroy();
    }

    public void HideAdImplementation() => banner_yandex?.Hide();

    public float ReturnBannerHeight() => banner_yandex is null ? 0f : bannerHeight;

    /// <summary>The safe area's width in whole pixels (the fraction cut off), in dp.</summary>
    public int GetScreenWidthDp() => _yandex.ConvertPixelsToDp((int)Manager.Services.Screen.SafeArea.Width);

    private void HandleOnAdLoaded()
    {
        banner_yandex?.Hide();
        AdCurrentState = AdState.Loaded;
    }

    private void HandleOnAdFailedToLoad(AdFailure failure) => AdCurrentState = AdState.NotLoaded;

    private void HandleAdLeftApplication() => AdCurrentState = AdState.Closed;

    private void HandleReturnedToApplication()
    {
    }

    private void HandleAdClicked()
    {
    }

    private void HandleImpression(ImpressionData impression)
    {
    }
}
