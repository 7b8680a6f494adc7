using System.Globalization;
using Lumen.Engine.Core;
using Lumen.Engine.Logging;
using Lumen.Engine.Routines;
using Lumen.Game.ads.networks;
using Lumen.Game.analytics;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.YandexAds;
using AdState = Lumen.Game.ads.BaseAd.AdState;
using AdType = Lumen.Game.ads.GameAdInfo.AdType;

namespace Lumen.Game.ads;

/// <summary>
/// Keeps one ad object per ad unit and relays their events to the main thread. The ad objects raise the three
/// events on the SDKs' threads; the listeners there only queue an action on the main-thread dispatcher, and
/// every decision happens in those actions, in the order the events were raised. The registry is main-thread only.
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? Instance;

    public readonly AdStateChangedClass AdStateChangedClassEvent = new();
    public readonly AdPaidEventClass adPaidEvent = new();
    public readonly UserReceivedReward userReceivedReward = new();
    private Dictionary<string, BaseAd>? _allGameAds = [];

    /// <summary>Scene data: the run's AdMob SDK; without one no AdMob ad object is made.</summary>
    public MobileAdsSdk? mobileAds;

    /// <summary>Scene data: the run's Yandex Mobile Ads SDK; without one no Yandex ad object is made.</summary>
    public YandexMobileAds? yandexAds;

    /// <summary>Raised with (slot, new state) on every state change of an ad object, on the raiser's thread.</summary>
    public sealed class AdStateChangedClass
    {
        private event Action<GameAdInfo, AdState>? Listeners;

        public void AddListener(Action<GameAdInfo, AdState> listener) => Listeners += listener;

        public void Invoke(GameAdInfo gameAdInfo, AdState state) => Listeners?.Invoke(gameAdInfo, state);
    }

    /// <summary>Raised with (slot, the network's value record, mediation adapter class name) when an impression paid, on the raiser's thread.</summary>
    public sealed class AdPaidEventClass
    {
        private event Action<GameAdInfo, AdValue, string?>? Listeners;

        public void AddListener(Action<GameAdInfo, AdValue, string?> listener) => Listeners += listener;

        public void Invoke(GameAdInfo gameAdInfo, AdValue value, string? adapterClassName) => Listeners?.Invoke(gameAdInfo, value, adapterClassName);
    }

    /// <summary>Raised with the slot when the user earned a rewarded ad's reward, on the raiser's thread.</summary>
    public sealed class UserReceivedReward
    {
        private event Action<GameAdInfo>? Listeners;

        public void AddListener(Action<GameAdInfo> listener) => Listeners += listener;

        public void Invoke(GameAdInfo gameAdInfo) => Listeners?.Invoke(gameAdInfo);
    }

    /// <summary>Seconds of the realtime clock; safe on any thread.</summary>
    public double Realtime => Services.Time.Realtime;

    /// <summary>The live main-thread dispatcher, or null; safe on any thread.</summary>
    public MainThreadDispatcher? Dispatcher => Services.Dispatcher;

    protected override void OnCreated()
    {
        Instance = this;
        Owner.KeepAcrossSceneLoads();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Called on the main thread once the remote configuration is applied or has failed.</summary>
    public void InitAdsOnFirebaseDone()
    {
        Services.Log.Info("AdsManager, InitAdsOnFirebaseDone");
        InitAdsManager();
    }

    /// <summary>Starts the chosen network with the age-based restrictions, schedules the first loads and wires the relays. Main thread.</summary>
    public void InitAdsManager()
    {
        var log = Services.Log;
        log.Error("GDPR_TAG UserAge--->  " + GDPRController.UserAge.ToString(CultureInfo.InvariantCulture));
        if (Communication.defaultAdsLocation)
            InitAdMob(log);
        else
            yandexAds?.SetUserConsent(true);
        CallLater(LateInitAds, 0.1);
        AdStateChangedClassEvent.AddListener((gameAdInfo, state) => Relay(() => StateChangeRelay(gameAdInfo, state)));
        adPaidEvent.AddListener((gameAdInfo, value, adapter) => Relay(() => PaidRelay(gameAdInfo, value, adapter)));
        userReceivedReward.AddListener(gameAdInfo => Relay(() => RewardRelay(gameAdInfo)));
    }

    public void LateInitAds() => Communication._instanca?.LoadAllAds();

    /// <summary>The concrete ad object for the slot's type, or null for a type no object serves.</summary>
    public BaseAd? CreateAdInstance(GameAdInfo gameAdInfo)
    {
        if (gameAdInfo.adType is AdType.YandexInterstitial or AdType.YandexRewardedVideo or AdType.YandexBanner)
        {
            if (yandexAds is not { } yandex)
            {
                Services.Log.Warning("AdsManager: no Yandex SDK in this run; nothing serves " + gameAdInfo.adType);
                return null;
            }
            return gameAdInfo.adType switch
            {
                AdType.YandexInterstitial => new InterstitialAdObjectYandex(gameAdInfo, this, yandex),
                AdType.YandexRewardedVideo => new RewardedVideoAdObjectYandex(gameAdInfo, this, yandex),
                _ => new BannerAdObjectYandex(gameAdInfo, this, yandex),
            };
        }
        if (gameAdInfo.adType is not (AdType.Interstitial or AdType.RewardedVideo or AdType.RegularBanner or AdType.AdaptiveBanner))
            return null;
        if (mobileAds is not { } sdk)
        {
            Services.Log.Warning("AdsManager: no AdMob SDK in this run; nothing serves " + gameAdInfo.adType);
            return null;
        }
        return gameAdInfo.adType switch
        {
            AdType.Interstitial => new InterstitialAdObject(gameAdInfo, this, sdk),
            AdType.RewardedVideo => new RewardedVideoAdObject(gameAdInfo, this, sdk),
            _ => new BannerAdObject(gameAdInfo, this, sdk),
        };
    }

    /// <summary>Registers the slot's object on its first request, then asks it to load.</summary>
    public void LoadAd(GameAdInfo? gameAdInfo)
    {
        if (gameAdInfo is null || _allGameAds is null)
            return;
        Services.Log.Info("AdsManager, LoadAd : " + gameAdInfo.adType + " : " + gameAdInfo.adUnitID);
        if (!_allGameAds.TryGetValue(gameAdInfo.adUnitID, out var ad))
        {
            ad = CreateAdInstance(gameAdInfo);
            if (ad is null)
                return;
            _allGameAds[gameAdInfo.adUnitID] = ad;
        }
        ad.LoadAd();
    }

    /// <summary>Shows the slot's loaded object; an unknown or unloaded slot is answered false at once, before its log line.</summary>
    public void ShowAd(GameAdInfo? gameAdInfo, BaseAd.AdShownWithSuccess? callback)
    {
        var log = Services.Log;
        if (_allGameAds is null)
        {
            log.Info("AdsManager, ShowAd _allGameAds je null");
            return;
        }
        if (gameAdInfo is null)
        {
            log.Info("AdsManager, ShowAd gameAdInfo je null");
            return;
        }
        if (!_allGameAds.TryGetValue(gameAdInfo.adUnitID, out var ad))
        {
            callback?.Invoke(false);
            log.Error("AdsManager not found in dictionary, it was either destroyed or load was not called");
            return;
        }
        if (!ad.IsAdLoaded())
        {
            callback?.Invoke(false);
            log.Error("AdsManager was not loaded, so we couldn't show it: " + gameAdInfo.adUnitID);
            return;
        }
        log.Info("AdsManager, ShowAd " + (callback?.ToString() ?? ""));
        ad.ShowAd(callback);
    }

    public void HideBannerAd(GameAdInfo? gameAdInfo)
    {
        if (Find(gameAdInfo) is AdaptiveBannerInterface banner)
            banner.HideAdImplementation();
    }

    public float ReturnBannerHeight(GameAdInfo? gameAdInfo) => Find(gameAdInfo) is AdaptiveBannerInterface banner ? banner.ReturnBannerHeight() : 0f;

    public void DestroyAd(GameAdInfo? gameAdInfo)
    {
        if (gameAdInfo is null || Find(gameAdInfo) is not { } ad)
            return;
        ad.DestroyAd();
        _allGameAds!.Remove(gameAdInfo.adUnitID);
    }

    public void DestroyAllAds()
    {
        if (_allGameAds is not null)
        {
            foreach (var ad in _allGameAds.Values)
                ad.DestroyAd();
        }
        _allGameAds = [];
    }

    /// <summary>The registered object of the slot, or null.</summary>
    public BaseAd? Find(GameAdInfo? gameAdInfo) =>
        gameAdInfo is not null && _allGameAds is not null && _allGameAds.TryGetValue(gameAdInfo.adUnitID, out var ad) ? ad : null;

    private void InitAdMob(Log log)
    {
        var configuration = GDPRController.AdRestriction switch
        {
            AdContentRestriction.ChildDirected => Configured(log, "GDPR_TAG MobileAds setting ads for child treatment---> ",
                new RequestConfiguration { ChildDirected = TagForChildDirectedTreatment.True }),
            AdContentRestriction.MaxRatingPG => Configured(log, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.PG",
                new RequestConfiguration { MaxRating = MaxAdContentRating.PG }),
            AdContentRestriction.MaxRatingT => Configured(log, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.T",
                new RequestConfiguration { MaxRating = MaxAdContentRating.T }),
            _ => Configured(log, "GDPR_TAG MobileAds setting ads for regular users---> ", RequestConfiguration.None),
        };
        if (mobileAds is not { } sdk)
        {
            log.Warning("AdsManager: no AdMob SDK in this run; AdMob is neither configured nor started");
            return;
        }
        sdk.SetRequestConfiguration(configuration);
        log.Error("GDPR_TAG User is under age---> " + GDPRController.IsUserUnderAge);
        // Runs on the SDK's thread; nothing waits for it.
        sdk.Initialize(status =>
        {
            foreach (var (adapter, adapterStatus) in status.AdapterStatusMap)
            {
                log.Info(adapterStatus.State == AdapterState.Ready
                    ? "AdsManager, Adapter: " + adapter + " is initialized."
                    : "AdsManager, Adapter: " + adapter + " not ready.");
            }
        });
    }

    private static RequestConfiguration Configured(Log log, string line, RequestConfiguration configuration)
    {
        log.Error(line);
        return configuration;
    }

    // Any thread: the only work here is queueing the action.
    private void Relay(Action relay)
    {
        if (Dispatcher is { } dispatcher)
            dispatcher.Enqueue(relay);
        else
            Services.Log.Warning("AdsManager: no main-thread dispatcher; an ad event is dropped");
    }

    private void StateChangeRelay(GameAdInfo gameAdInfo, AdState state)
    {
        Services.Log.Info("AdsManager, AdStateChangedClassEvent: " + gameAdInfo.adType + " : " + gameAdInfo.adUnitID + " state: " + state);
        if (gameAdInfo.adType is AdType.RewardedVideo or AdType.YandexRewardedVideo)
            Communication.imaVideoReklame = state == AdState.Loaded;
        if ((gameAdInfo.adType is AdType.RegularBanner or AdType.AdaptiveBanner or AdType.YandexBanner) && Communication._instanca is { } shell)
        {
            switch (state)
            {
                case AdState.Closed:
                    shell.LoadBannerAdIfNotLoaded(true);
                    break;
                case AdState.Loaded:
                    shell.BannerLoadedAfterSomeTime();
                    break;
                case AdState.NotLoaded:
                    shell.LoadBannerAdIfNotLoaded(false);
                    break;
            }
        }
    }

    private void RewardRelay(GameAdInfo gameAdInfo)
    {
        Services.Log.Info("AdsManager, userReceivedRewrad fired for gameAdInfo--> " + gameAdInfo.adUnitID);
        PianoTouchScript._instance?.VideoWatched();
    }

    private void PaidRelay(GameAdInfo gameAdInfo, AdValue value, string? adapterClassName)
    {
        Services.Log.Info("AdsManager, adPaidEvent fired for gameAdInfo--> " + gameAdInfo.adUnitID + "with value--> " + value.ValueMicros.ToString(CultureInfo.InvariantCulture));
        AdRevenueReport.Send(value, gameAdInfo.adUnitID, adapterClassName ?? "", Services.Log);
    }
}
