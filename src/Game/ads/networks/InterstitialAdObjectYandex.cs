/*
 * Takes a Yandex interstitial through creation, loading, showing and dismissal, and holds back a
 * showing that comes too soon after the last. Each load creates a new ad object and wires it to
 * handlers: the base class's for load results and failed showings, its own for shown and
 * dismissed. Those two stamp the time that ShowAdImplementation checks.
 */
using System.Globalization;
using Lumen.Game.shell;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.ads.networks;

/// <summary>
/// A Yandex interstitial with the same spacing rule as AdMob's. The SDK's thread writes the moment content last
/// opened or was dismissed while the main thread reads it for the rule, so it is kept as the bits of a double
/// through <see cref="Interlocked"/>.
/// </summary>
public sealed class InterstitialAdObjectYandex : YandexFullScreenAdObject
{
    private readonly float timeBetweenAds;
    private string adUnitId;
    private volatile Interstitial? interstitial;
    /// <summary>
    /// Starts far in the past so the first showing passes: with a spacing of 30 at time 5, 5 -
    /// (-1000) = 1005.
    /// </summary>
    private long timeLastInterstitialShown = BitConverter.DoubleToInt64Bits(-1000);

    public InterstitialAdObjectYandex(GameAdInfo gameAdInfo, AdsManager manager, YandexMobileAds yandex)
        : base(gameAdInfo, manager, yandex)
    {
        timeBetweenAds = gameAdInfo.timeBetweenAds;
        adUnitId = gameAdInfo.adUnitID;
    }

    protected override FullScreenAd? Handle => interstitial;

    private double TimeLastInterstitialShown
    {
        get => BitConverter.Int64BitsToDouble(Interlocked.Read(ref timeLastInterstitialShown));
        set => Interlocked.Exchange(ref timeLastInterstitialShown, BitConverter.DoubleToInt64Bits(value));
    }

    public override void LoadAdImplementation()
    {
        AdCurrentState = AdState.InProcessOfLoading;
        if (Communication.testAds)
            adUnitId = YandexMobileAds.DemoInterstitialBlock;
        var ad = Yandex.CreateInterstitial(adUnitId);
        interstitial = ad;
        // The handlers are attached before LoadAd, so no early result is missed.
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdShown += HandleOnAdOpened;
        ad.OnAdDismissed += HandleOnAdClosed;
        ad.OnAdFailedToShow += HandleAdFailedToShow;
        ad.LoadAd(new AdRequest.Builder().Build());
    }

    public override void ShowAdImplementation()
    {
        // The comparison is strict: with a stamp of 100 and a spacing of 30, 130 is refused and
        // 130.5 goes through.
        if (Manager.Realtime - TimeLastInterstitialShown > timeBetweenAds)
        {
            interstitial?.Show();
            return;
        }
        Manager.Services.Log.Error("Ad wont show, timeBetweenAds is less than: " + timeBetweenAds.ToString(CultureInfo.InvariantCulture));
    }

    protected override void HandleOnAdOpened(object? sender, EventArgs e)
    {
        AdCurrentState = AdState.PresentedToUser;
        TimeLastInterstitialShown = Manager.Realtime;
        CallAdShownWithSuccessCallbackOnMainThread(true);
    }

    protected override void HandleOnAdClosed(object? sender, EventArgs e)
    {
        AdCurrentState = AdState.Closed;
        // Restarts the spacing at dismissal, so time spent on screen does not count towards it.
        TimeLastInterstitialShown = Manager.Realtime;
    }
}
