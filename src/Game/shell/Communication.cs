using System.Collections;
using System.Globalization;
using Lumen.Engine.Core;
using Lumen.Engine.Platform;
using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.piano;
using Lumen.Game.screens;

namespace Lumen.Game.shell;

/// <summary>
/// The app-shell hub: process-wide switches, ad unit identifiers, launch bookkeeping and scene flow, and the
/// game-facing facade over all advertising (Communication.Ads.cs). One instance lives on a persistent object of the loading scene.
/// </summary>
public partial class Communication : Component
{
    public const int PianoSceneIndex = 2;
    public const int RatingLaunch = 4;
    public const string LanguageKey = xmlParser.LanguageKey;
    public const string NewUserKey = "newUserDetected";
    public const string SessionKey = "sesija";
    public const string VideoWatchedKey = "VideoWatched";
    public const string FirstEntryKey = "FirstEntry2";
    public const string PresentFlag = "sss";
    public const string DefaultLanguage = GameTextCatalog.English;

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
    public static string adUnitInterstitial = "";
    public static string adUnitInterstitial_FirstEntry = "";
    public static string adUnitNativeIDFullscreen_Final = "";
    public static string adUnitNativeIDBanner_Final = "";
    public static string videoAdUnitId_Final = "";
    public static string banerAdUnitId_Final = "";
    public static string adUnitInterstitial_Yandex = "";
    public static string banerAdUnitId_Yandex = "";
    public static string videoAdUnitId_Yandex = "";
    public static bool imaVideoReklame;

    /// <summary>
    /// Whether the banner lies along the top edge. Yandex places its banner at the bottom whatever
    /// <see cref="bannerPostionTop"/> says, so the keyboard makes its room where the banner really is.
    /// </summary>
    public static bool BannerAtTop => bannerPostionTop && defaultAdsLocation;

    // Scene-editor fields, in declared order.
    public bool newUser;
    public SceneObject? loader;
    public SceneObject? loaderFrame;
    public SceneObject? loaderBar;
    public SceneObject? loaderButton;
    public SceneObject? xmlObjekat;
    public SceneObject? rate1Dijalog;
    public SceneObject? nativeAdFullScreen;
    public int brojacSesija;
    public bool firstEntry;
    public GameAdInfo? InterstitialAdInfo;
    public GameAdInfo? VideoAdInfo;
    public GameAdInfo? BannerAdInfo;
    public int attempToLoadBanner;
    public bool clickedOnContinue;
    public float bannerShowDelay;
    public SceneObject? mainSplash;
    public SceneObject? secondSplash;

    /// <summary>The build's ad unit identifiers and web addresses; the scene sets them.</summary>
    public BuildSettings build = BuildSettings.Empty;

    protected override void OnCreated() => _instanca = this;

    protected override void OnDestroyed()
    {
        if (_instanca == this)
            _instanca = null;
    }

    protected override void OnStart()
    {
        Owner.KeepAcrossSceneLoads();
        AssignAdUnits(build.AdUnits);
        Services.Screen.SleepTimeout = Screen.NeverSleep;
        var language = MiscellaneousHelper._instance?.ReturnDeviceLocalizationFullNameOnSerbianOldGames() ?? DefaultLanguage;
        var dispatcher = Services.Dispatcher;
        if (dispatcher is null)
            Services.Log.Error("Communication: no main-thread dispatcher; the language default and the launch count are skipped");
        dispatcher?.Enqueue(() => StartGame(language));
        StartRoutine(UcitajScenu());
        dispatcher?.Enqueue(SetUpOnStart);
    }

    private static void AssignAdUnits(AdUnitSettings units)
    {
        adUnitInterstitial = units.Interstitial;
        adUnitInterstitial_FirstEntry = units.InterstitialFirstEntry;
        adUnitNativeIDFullscreen_Final = units.NativeFullscreen;
        adUnitNativeIDBanner_Final = units.NativeBanner;
        videoAdUnitId_Final = units.RewardedVideo;
        banerAdUnitId_Final = units.Banner;
        adUnitInterstitial_Yandex = units.InterstitialYandex;
        banerAdUnitId_Yandex = units.BannerYandex;
        videoAdUnitId_Yandex = units.RewardedVideoYandex;
    }

    /// <summary>Stores the language default and shows the localization holder and the loading screen.</summary>
    public IEnumerator StartGame(string language)
    {
        if (!Services.Settings.HasKey(LanguageKey))
            Services.Settings.SetString(LanguageKey, language);
        xmlObjekat?.SetActive(true);
        loader?.SetActive(true);
        yield return Wait.NextFrame;
    }

    /// <summary>Launch bookkeeping: who the user is, whether this is the first launch, and this launch's number.</summary>
    public IEnumerator SetUpOnStart()
    {
        var settings = Services.Settings;
        if (settings.HasKey(NewUserKey))
        {
            newUser = true;
        }
        else if (settings.HasKey(SessionKey))
        {
            // Installs older than this version get the instruments for free and are never offered videos.
            settings.SetString(VideoWatchedKey, PresentFlag);
            newUser = false;
        }
        else
        {
            newUser = true;
            settings.SetString(NewUserKey, PresentFlag);
        }
        firstEntry = false;
        if (!settings.HasKey(FirstEntryKey))
        {
            settings.SetString(FirstEntryKey, PresentFlag);
            firstEntry = true;
        }
        brojacSesija = settings.GetInt(SessionKey) + 1;
        settings.SetInt(SessionKey, brojacSesija);
        // The launch counts even if this run ends without a clean quit.
        settings.Save();
        yield return Wait.NextFrame;
    }

    /// <summary>Loads the piano scene in the background; it activates once the user continued and no full-screen native ad is open.</summary>
    public IEnumerator UcitajScenu()
    {
        yield return Wait.NextFrame;
        var load = Services.Scenes.LoadAsync(PianoSceneIndex, allowActivation: false);
        Services.Log.Info("Pro :" + load.Progress.ToString(CultureInfo.InvariantCulture));
        while (!load.IsDone)
        {
            if (load.Progress < 0.9f)
            {
                yield return Wait.NextFrame;
                continue;
            }
            while (!clickedOnContinue)
                yield return Wait.NextFrame;
            while (nativeAdFullScreen is { ActiveInHierarchy: true })
                yield return Wait.NextFrame;
            load.AllowActivation = true;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>Called by the ads manager once it is ready.</summary>
    public void LoadAllAds()
    {
        Services.Log.Info("Ucitaj reklame : " + newUser + " firstEntry: " + firstEntry);
        if (Services.Dispatcher is { } dispatcher)
            dispatcher.Enqueue(LoadAdsCor);
        else
            StartRoutine(LoadAdsCor());
    }

    public IEnumerator LoadAdsCor()
    {
        yield return Wait.Seconds(0.1);
        LoadInterstitial();
        yield return Wait.Seconds(0.1);
        LoadNative();
        yield return Wait.Seconds(0.1);
        LoadBanner();
        yield return Wait.Seconds(0.1);
        LoadVideoAds();
    }

    /// <summary>The loading bar is full: continue at once when interstitials are off, otherwise show the continue button.</summary>
    public void ContinueAfterLoader()
    {
        if (!interstitialEnabled)
        {
            ContinueToMainScene();
            return;
        }
        loaderFrame?.SetActive(false);
        loaderBar?.SetActive(false);
        loaderButton?.SetActive(true);
    }

    /// <summary>The user continues from the loading screen: the rating prompt on the fourth launch, the interstitial otherwise.</summary>
    public void ClickOnContinueButtonFromLoader()
    {
        loaderButton?.SetActive(false);
        Services.Log.Info("ClickOnContinueButtonFromLoader : " + brojacSesija);
        if (brojacSesija == RatingLaunch)
        {
            if (GPlayAppReview._instance is { } review)
            {
                review.CallAppRate(false);
                LogFlurryEvent(UsageEvents.RateOpened);
            }
            else
            {
                // Without a review component nothing would ever leave the loading screen.
                ContinueToMainScene();
            }
            return;
        }
        ShowInterstitialAds();
        CallLater(ContinueToMainScene, 0.1);
    }

    public void ContinueToMainScene()
    {
        loader?.SetActive(false);
        clickedOnContinue = true;
    }

    public void ShowRateDialog() => rate1Dijalog?.SetActive(true);

    public void QuitFromApp()
    {
        Services.Log.Info("Izlazi iz Aplikacije");
        Services.Platform.Quit();
    }

    /// <summary>Usage events are only written to the log; nothing sends them anywhere.</summary>
    public void LogFlurryEvent(string name) => Services.Log.Info("<color=yellow>LogFlurryEvent: " + name + "</color>");

    public void LogAppsFlyerEvent(string name) => LogFlurryEvent(name);

    public void PrivacyPolicy()
    {
        Services.Platform.OpenUrl(build.PrivacyPolicyUrl);
        LogFlurryEvent(UsageEvents.PrivacyOpened);
    }

    /// <summary>Shows the text as a long native toast.</summary>
    public void Toastuj(string text) => NativeToast.ShowLong(Services, text);

    public void ChartboostPrikazan(string text) => Chartboost = true;

    public void ChartboostSklonjen(string text) => Chartboost = false;

    public void TurnOffChartboost()
    {
    }

    public void MoreGames()
    {
    }

    public void TurnOffSound(string text)
    {
    }

    public void TurnOnSound(string text)
    {
    }
}
