using Lumen.Game.ads.native;
using Lumen.Game.shell;

namespace Lumen.Game.Tests.Shell;

/// <summary>
/// The shell's class-wide switches and the native ads' class-wide state at their initial values, as a fresh
/// process has them: runs in one test process put them back between launches.
/// </summary>
internal static class ShellDefaults
{
    public static void Restore()
    {
        Communication.Chartboost = false;
        Communication.defaultAdsLocation = true;
        Communication.Video_Ads_Active = true;
        Communication.regular_or_adaptive_banner = false;
        Communication.native_interstitial_first = false;
        Communication.regular_banner_first = true;
        Communication.bannerPostionTop = true;
        Communication.bannerEnabled = true;
        Communication.interstitialEnabled = true;
        Communication.interstitialFirstEntryEnabled = true;
        Communication.canShowBannerInThisSession = true;
        Communication.canShowBannerWhenLoaded = false;
        Communication.firebaseInitialized = false;
        Communication.imaVideoReklame = false;
        NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded = false;
        NativeAdManagerFullscreen.adtitleNativeFullscreen = "";
        NativeAdManagerFullscreen.adCalltoActionFullscreen = "";
        NativeAdManagerFullscreen.adDescriptionFullscreen = "";
        NativeAdManagerFullscreen.appRateing = 0;
        NativeAdBanner.hasNativeBannerAdLoaded = false;
        NativeAdBanner.adtitleNativeBannerFullscreen = "";
        NativeAdBanner.adCalltoActionBannerFullscreen = "";
        NativeAdBanner.appBannerRating = 0;
    }
}
