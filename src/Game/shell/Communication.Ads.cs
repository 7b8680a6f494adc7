using System.Collections;
using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.ads.native;
using Lumen.Game.analytics;
using Lumen.Game.piano;
using Lumen.Sdks.MobileAds;
using static Lumen.Game.ads.GameAdInfo;

namespace Lumen.Game.shell;

// The game-facing ad facade: builds the slots, picks the network and the fallback between ad kinds from the
// switches, and moves the piano's layout when a banner comes or goes. Every piano call is skipped outside
// the piano scene, every ads-manager call before the manager exists.
public partial class Communication
{
    /// <summary>Seconds between two interstitial showings, for every slot this facade builds.</summary>
    public const float TimeBetweenAds = 60f;

    private const int BannerRetriesAfterFailure = 5;
    private const double BannerReloadAfterFailureSeconds = 5;
    private const double BannerReloadAfterCloseSeconds = 1;

    // ---- Loads, once per launch from LoadAdsCor; the banner again after a failure or a close ----

    public void LoadInterstitial()
    {
        if (!interstitialEnabled)
            return;
        InterstitialAdInfo = defaultAdsLocation
            ? new GameAdInfo(firstEntry ? adUnitInterstitial_FirstEntry : adUnitInterstitial, AdType.Interstitial, TimeBetweenAds)
            : new GameAdInfo(adUnitInterstitial_Yandex, AdType.YandexInterstitial, TimeBetweenAds);
        AdsManager.Instance?.LoadAd(InterstitialAdInfo);
    }

    /// <summary>Native ads exist only with AdMob; their loaders retry on their own.</summary>
    public void LoadNative()
    {
        if (!defaultAdsLocation)
            return;
        if (interstitialEnabled)
            InitNativeFullScreen();
        if (bannerEnabled)
            InitNativeBanner();
    }

    public void LoadBanner()
    {
        if (!bannerEnabled)
            return;
        BannerAdInfo = defaultAdsLocation
            ? new GameAdInfo(banerAdUnitId_Final, regular_or_adaptive_banner ? AdType.RegularBanner : AdType.AdaptiveBanner, TimeBetweenAds)
            : new GameAdInfo(banerAdUnitId_Yandex, AdType.YandexBanner, TimeBetweenAds);
        AdsManager.Instance?.LoadAd(BannerAdInfo);
    }

    /// <summary>Only users who began with this version and have not unlocked the instruments are offered a video.</summary>
    public void LoadVideoAds()
    {
        var videoWatched = Services.Settings.HasKey(VideoWatchedKey);
        Services.Log.Info("Ucitaj Video reklame : " + Video_Ads_Active + " : " + videoWatched);
        if (!Video_Ads_Active || videoWatched || !newUser)
            return;
        VideoAdInfo = defaultAdsLocation
            ? new GameAdInfo(videoAdUnitId_Final, AdType.RewardedVideo, TimeBetweenAds)
            : new GameAdInfo(videoAdUnitId_Yandex, AdType.YandexRewardedVideo, TimeBetweenAds);
        AdsManager.Instance?.LoadAd(VideoAdInfo);
    }

    // ---- Banner ----

    /// <summary>Shows the network banner or the native one, whichever the switches try first; <paramref name="delay"/> holds back a network banner's view.</summary>
    public void ShowBanner(float delay)
    {
        bannerShowDelay = delay;
        Services.Log.Info("<color=cyan>AdsManager, Banner ShowBanner: " + regular_banner_first + " canshowBanner: "
            + canShowBannerInThisSession + " bannerEnabled: " + bannerEnabled + "</color>");
        if (!bannerEnabled)
            return;
        if (!canShowBannerInThisSession)
        {
            HideBanner();
            return;
        }
        if (regular_banner_first)
        {
            AdsManager.Instance?.ShowAd(BannerAdInfo, BannerShownNetworkFirst);
            return;
        }
        if (NativeBannerLoaded)
        {
            ShowNativeBannerInstead();
            return;
        }
        // The native banner loader calls ShowBanner(0) when its ad arrives, which then replaces the network banner.
        Owner.GetComponent<NativeAdBanner>()?.ShowNativeBannerAfterLoaded();
        AdsManager.Instance?.ShowAd(BannerAdInfo, BannerShownNativeLater);
    }

    private void BannerShownNetworkFirst(bool success)
    {
        Services.Log.Info("AdsManager, Banner Shown success = " + success);
        if (success)
        {
            NetworkBannerShown();
            return;
        }
        canShowBannerWhenLoaded = true;
        if (NativeBannerLoaded)
            ShowNativeBannerInstead();
        else
            Services.Log.Info("AdsManager, Nema ucitan niti jedan baner");
    }

    // On failure nothing: the native banner shows itself once it loads.
    private void BannerShownNativeLater(bool success)
    {
        Services.Log.Info("AdsManager, Banner Shown success = " + success);
        if (success)
            NetworkBannerShown();
    }

    private void NetworkBannerShown()
    {
        if (PianoTouchScript._instance is { } piano)
        {
            piano.HideNativeBanner();
            piano.SetUpNewHeightRegularBanner(AdsManager.Instance?.ReturnBannerHeight(BannerAdInfo) ?? 0f);
        }
        LogFlurryEvent(UsageEvents.BannerImpression);
    }

    private void ShowNativeBannerInstead()
    {
        if (PianoTouchScript._instance is not { } piano)
            return;
        HideBanner();
        piano.SetUpNewHeightNativeBanner();
        piano.ShowNativeBanner();
    }

    /// <summary>Makes a loaded network banner visible after <see cref="bannerShowDelay"/>, once the keyboard has made room.</summary>
    public void ShowBannerWithDelay(IBannerView bannerView)
    {
        if (bannerEnabled)
            StartRoutine(RevealBanner(bannerView));
    }

    private IEnumerator RevealBanner(IBannerView bannerView)
    {
        yield return Wait.Seconds(bannerShowDelay);
        bannerView.MakeVisible();
    }

    /// <summary>Hides the network banner and gives the keyboard its full height back.</summary>
    public void HideBanner()
    {
        AdsManager.Instance?.HideBannerAd(BannerAdInfo);
        PianoTouchScript._instance?.SetUpMaxHeight();
    }

    /// <summary>Hides the banner but keeps its space in the layout, so the dialog over the keyboard does not make it jump.</summary>
    public void HideBannerForVideoDialog() => AdsManager.Instance?.HideBannerAd(BannerAdInfo);

    /// <summary>
    /// The banner was closed (reloaded after 1 s, without limit, and shown once loaded) or failed to load
    /// (reloaded after 5 s, at most five times per launch: the count never goes back).
    /// </summary>
    public void LoadBannerAdIfNotLoaded(bool bannerClosed)
    {
        if (!bannerEnabled)
            return;
        if (bannerClosed)
        {
            canShowBannerWhenLoaded = true;
            CallLater(LoadBanner, BannerReloadAfterCloseSeconds);
            return;
        }
        if (attempToLoadBanner < BannerRetriesAfterFailure)
        {
            CallLater(LoadBanner, BannerReloadAfterFailureSeconds);
            attempToLoadBanner++;
        }
    }

    /// <summary>A banner load completed: show it when an earlier show failed or the banner was closed.</summary>
    public void BannerLoadedAfterSomeTime()
    {
        if (!bannerEnabled || !canShowBannerWhenLoaded)
            return;
        canShowBannerWhenLoaded = false;
        CancelDelayed(nameof(LoadBanner));
        ShowBanner(0);
    }

    /// <summary>The slot of the last banner load request; nothing in the app asks for it.</summary>
    public GameAdInfo? ReturnBannerADInfo() => BannerAdInfo;

    // ---- Interstitial and full-screen native ad ----

    /// <summary>At the loading screen's continue: the interstitial or the full-screen native ad, whichever the switches try first.</summary>
    public void ShowInterstitialAds()
    {
        if (mainSplash is not null)
        {
            mainSplash.SetActive(false);
            secondSplash?.SetActive(true);
        }
        var allowed = firstEntry ? interstitialFirstEntryEnabled : interstitialEnabled;
        if (native_interstitial_first)
        {
            if (NativeInterstitialLoaded())
                nativeAdFullScreen?.SetActive(true);
            else if (allowed)
                AdsManager.Instance?.ShowAd(InterstitialAdInfo, LogInterstitialShown);
            return;
        }
        if (allowed)
            AdsManager.Instance?.ShowAd(InterstitialAdInfo, InterstitialShownNativeFallback);
    }

    private void LogInterstitialShown(bool success) => Services.Log.Info("AdsManager, ShowInterstitialAd success = " + success);

    private void InterstitialShownNativeFallback(bool success)
    {
        LogInterstitialShown(success);
        if (!success)
            ShowNativeAD("");
    }

    /// <summary>A complete full-screen native ad is ready; never on the first launch ever.</summary>
    public bool NativeInterstitialLoaded() => !firstEntry && NativeFullScreenComplete;

    /// <summary>Shows the full-screen native ad when one is ready; the text is not used.</summary>
    public void ShowNativeAD(string text)
    {
        Services.Log.Info("ShowNativeAD: " + NativeInterstitialLoaded());
        if (!interstitialEnabled || firstEntry)
            return;
        if (NativeInterstitialLoaded())
            nativeAdFullScreen?.SetActive(true);
        else
            Services.Log.Info("Nema ucitanih reklama");
    }

    // ---- Rewarded video ----

    /// <summary>The reward itself arrives later through the ads manager, as the piano's VideoWatched.</summary>
    public void ShowVideoAd()
    {
        if (Video_Ads_Active)
            AdsManager.Instance?.ShowAd(VideoAdInfo, VideoShown);
    }

    private void VideoShown(bool success)
    {
        Services.Log.Info("AdsManager, Video Shown success = " + success);
        if (success)
            LogFlurryEvent(UsageEvents.VideoStarted);
    }

    // ---- The native loaders, on this object ----

    private static bool NativeBannerLoaded => NativeAdBanner.hasNativeBannerAdLoaded;

    private bool NativeFullScreenComplete =>
        NativeAdManagerFullscreen.adtitleNativeFullscreen.Length > 0
        && NativeAdManagerFullscreen.adCalltoActionFullscreen.Length > 0
        && NativeAdManagerFullscreen.adDescriptionFullscreen.Length > 0
        && NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded
        && Owner.GetComponent<NativeAdManagerFullscreen>()?.VratiTeksturu() is not null;

    private void InitNativeFullScreen() => Owner.GetComponent<NativeAdManagerFullscreen>()?.InitAdMobNativeFullScreen();

    private void InitNativeBanner() => Owner.GetComponent<NativeAdBanner>()?.InitAdMobNativeBanner();

    /// <summary>A native ad's revenue, reported as the ads manager reports the others' (without its log line).</summary>
    public void NativePaidEventLog(AdValue adValue, string adUnitId, string adapterClassName) =>
        AdRevenueReport.Send(adValue, adUnitId, adapterClassName, Services.Log);
}
