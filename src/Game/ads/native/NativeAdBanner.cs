using Lumen.Engine.Core;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds.Native;

namespace Lumen.Game.ads.native;

/// <summary>
/// Loads the native banner, which stands in for the network banner: failed loads are retried every 5 s for
/// as long as they fail, and after every click a new ad is requested and shown once it is ready.
/// </summary>
public class NativeAdBanner : NativeLoader
{
    public const string Folder = "NativeBannerImages";
    public const double RetrySeconds = 5;
    public const double AfterClickSeconds = 1;

    public static NativeAdBanner? _instanca;
    public static bool hasNativeBannerAdLoaded;
    public static string adtitleNativeBannerFullscreen = "";
    public static string adCalltoActionBannerFullscreen = "";
    public static double appBannerRating;

    /// <summary>Show the banner as soon as the next ad is ready.</summary>
    public bool showNativeBannerAfterLoaded;

    protected override string Tag => "NativeBanner";

    protected override string ExceptionTag => "NativeBanner ";

    protected override string FolderName => Folder;

    protected override string AdUnitId => Communication.adUnitNativeIDBanner_Final;

    protected override bool AdLoaded
    {
        get => hasNativeBannerAdLoaded;
        set => hasNativeBannerAdLoaded = value;
    }

    protected override void OnCreated() => _instanca = this;

    protected override void OnDestroyed()
    {
        if (_instanca == this)
            _instanca = null;
    }

    public void InitAdMobNativeBanner()
    {
        Services.Log.Info("NativeBanner InitAdMobNative: ");
        hasNativeBannerAdLoaded = false;
        RequestNativeAd();
    }

    protected override double? RetryDelaySeconds() => RetrySeconds;

    protected override void TakeTexts(NativeAd ad)
    {
        adtitleNativeBannerFullscreen = ad.GetHeadlineText();
        adCalltoActionBannerFullscreen = ad.GetCallToActionText();
        appBannerRating = ad.GetStarRating();
    }

    protected override void AfterLoaded()
    {
        if (!showNativeBannerAfterLoaded)
            return;
        showNativeBannerAfterLoaded = false;
        Communication._instanca?.ShowBanner(0);
    }

    public bool RegisterAdMobButton(SceneObject? ctaButton, SceneObject? iconButton, SceneObject? adChoiceButton, SceneObject? headLineButton) =>
        Register(ctaButton, iconButton, adChoiceButton, image: null, body: null, headLineButton);

    /// <summary>The banner was clicked: ask for a fresh one in a second and show it when it is ready.</summary>
    public void OtvoriNativeAdBanner(string arg)
    {
        Services.Log.Info("NativeBanner : OtvoriNativeAd");
        hasNativeBannerAdLoaded = false;
        showNativeBannerAfterLoaded = true;
        CancelDelayed(nameof(RequestNativeAd));
        CallLater(RequestNativeAd, AfterClickSeconds);
    }

    public void ShowNativeBannerAfterLoaded() => showNativeBannerAfterLoaded = true;
}
