using Lumen.Engine.Core;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds.Native;

namespace Lumen.Game.ads.native;

/// <summary>
/// Loads the full-screen native ad, which stands in for the interstitial. It is used at most once a run:
/// a failed load is retried only while the scene with build index 0 is active (with this app's scene order,
/// never: the loader starts in the loading scene), and a used ad is never replaced.
/// </summary>
public class NativeAdManagerFullscreen : NativeLoader
{
    public const string Folder = "NativeImages";
    public const double RetrySeconds = 3;
    public const int RetrySceneIndex = 0;

    public static NativeAdManagerFullscreen? _instanca;
    public static bool hasNativeFullscreenAdLoaded;
    public static string adtitleNativeFullscreen = "";
    public static string adCalltoActionFullscreen = "";
    public static string adDescriptionFullscreen = "";
    public static double appRateing;

    protected override string Tag => "Native";

    protected override string ExceptionTag => "";

    protected override string FolderName => Folder;

    protected override string AdUnitId => Communication.adUnitNativeIDFullscreen_Final;

    protected override bool AdLoaded
    {
        get => hasNativeFullscreenAdLoaded;
        set => hasNativeFullscreenAdLoaded = value;
    }

    protected override void OnCreated() => _instanca = this;

    protected override void OnDestroyed()
    {
        if (_instanca == this)
            _instanca = null;
    }

    public void InitAdMobNativeFullScreen()
    {
        Services.Log.Info("Native InitAdMobNativeFullScreen: ");
        hasNativeFullscreenAdLoaded = false;
        RequestNativeAd();
    }

    // In any other scene a failure is final for the run.
    protected override double? RetryDelaySeconds() =>
        Services.Scenes.ActiveSceneIndex == RetrySceneIndex ? RetrySeconds : null;

    protected override void TakeTexts(NativeAd ad)
    {
        adtitleNativeFullscreen = ad.GetHeadlineText();
        adCalltoActionFullscreen = ad.GetCallToActionText();
        adDescriptionFullscreen = ad.GetBodyText();
        appRateing = ad.GetStarRating();
    }

    public bool RegisterAdMobButton(SceneObject? ctaButton, SceneObject? iconButton, SceneObject? adChoiceButton,
        SceneObject? bigImageButton, SceneObject? bodyButton, SceneObject? headLineButton) =>
        Register(ctaButton, iconButton, adChoiceButton, bigImageButton, bodyButton, headLineButton);

    /// <summary>The ad was clicked or closed: it is used up for this run.</summary>
    public void OtvoriNativeAd(string arg)
    {
        Services.Log.Info("Native : OtvoriNativeAd");
        hasNativeFullscreenAdLoaded = false;
    }
}
