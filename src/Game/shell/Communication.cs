using Lumen.Engine.Core;

namespace Lumen.Game.shell;

/// <summary>
/// The app-shell hub: process-wide switches, ad unit identifiers, launch bookkeeping and scene flow, and the
/// game-facing facade the piano calls. One instance lives on a persistent object of the loading scene.
/// </summary>
public class Communication : Component
{
    public static Communication? _instanca;

    // Process-wide switches, in declared order; the remote configuration overwrites nine of them.
    public static bool Chartboost;
    public static bool defaultAdsLocation = true;
    public static bool Video_Ads_Active = true;
    public static bool regular_or_adaptive_banner;
    public static bool native_interstitial_first;
    public static bool regular_banner_first = true;
    public static bool bannerPostionTop = true;
    public static bool bannerEnabled = true;
    public static bool interstitialEnabled = true;
    public static bool interstitialFirstEntryEnabled = true;
    public static bool canShowBannerInThisSession = true;
    public static bool canShowBannerWhenLoaded;
    // Written by analytics start-up on a worker thread, read on the main thread.
    public static volatile bool firebaseInitialized;
    public static bool testAds;
    public static bool imaVideoReklame;

    protected override void OnCreated() => _instanca = this;

    protected override void OnDestroyed()
    {
        if (_instanca == this)
            _instanca = null;
    }

    /// <summary>Usage events are only written to the log; nothing sends them anywhere.</summary>
    public void LogFlurryEvent(string name) => Services.Log.Info("<color=yellow>LogFlurryEvent: " + name + "</color>");

    public void ShowBanner(float delay)
    {
    }

    public void HideBannerForVideoDialog()
    {
    }

    public void ShowVideoAd()
    {
    }

    public void Toastuj(string text)
    {
    }

    public void PrivacyPolicy()
    {
    }

    public void TurnOffChartboost()
    {
    }

    public void QuitFromApp()
    {
        Services.Log.Info("Izlazi iz Aplikacije");
        Services.Platform.Quit();
    }
}
