using Lumen.Engine.Core;
using Lumen.Game.ads;
using Lumen.Game.shell;
using Lumen.Sdks.Firebase;

namespace Lumen.Game.analytics;

/// <summary>
/// Starts Firebase at launch: dependency check, default app, remote-config defaults, one fetch and activation,
/// then the remote switches into <see cref="Communication"/> and the ads start. Firebase completes on worker
/// threads, so every completion here only sets a flag (or the log); the frame step does the next step.
/// </summary>
public class CrashlyticsInit : Component
{
    // Read order of the switches; the defaults are registered in the same order, without the first one.
    private static readonly RemoteSwitch[] s_switches =
    [
        new("regular_or_adaptive_banner", null, "<color=red>Regular OR Adaptive banner: ", v => Communication.regular_or_adaptive_banner = v),
        new("native_interstitial_first", false, "<color=red>Native interstitial first: ", v => Communication.native_interstitial_first = v),
        new("regular_banner_first", true, "<color=red>Regular banner first: ", v => Communication.regular_banner_first = v),
        new("video_ads_active", true, "<color=red>Video ads active: ", v => Communication.Video_Ads_Active = v),
        new("defaultAdsLocation", true, "<color=red>defaultAdsLocation: ", v => Communication.defaultAdsLocation = v),
        new("bannerPostionTop", false, "<color=red>bannerPostionTop: ", v => Communication.bannerPostionTop = v),
        new("bannerEnabled", true, "<color=red>bannerEnabled: ", v => Communication.bannerEnabled = v),
        new("interstitialEnabled", true, "<color=red>interstitialEnabled: ", v => Communication.interstitialEnabled = v),
        new("interstitialFirstEntryEnabled", true, "<color=red>interstitialFirstEntryEnabled: ", v => Communication.interstitialFirstEntryEnabled = v),
    ];

    /// <summary>Set by whoever places the component (the scene), as a scene editor would.</summary>
    public FirebaseSdk? firebase;

    // Written by completions on worker threads, consumed by the frame step.
    private volatile bool initFirebase;
    private volatile bool fetchComplete;
    private volatile bool fetchFailed;

    // The frame step's own: the fetch starts once.
    private bool setUpFirebase = true;

    private FirebaseRemoteConfig RemoteConfig => firebase!.RemoteConfig;

    protected override void OnStart()
    {
        Services.Log.Info("<color=red>Crashlytics INIT </color>");
        if (firebase is null)
        {
            Services.Log.Error("CrashlyticsInit was placed without Firebase; analytics and remote config stay off");
            return;
        }
        firebase.CheckAndFixDependenciesAsync().ContinueWith(DependenciesChecked, firebase.Workers);
    }

    protected override void OnFrame()
    {
        if (initFirebase)
        {
            initFirebase = false;
            InitFirebase();
            return;
        }
        if (!Communication.firebaseInitialized)
            return;
        if (setUpFirebase)
        {
            setUpFirebase = false;
            FetchDataAsync();
            return;
        }
        if (fetchComplete)
        {
            fetchComplete = false;
            FetchComplete();
            return;
        }
        if (fetchFailed)
        {
            fetchFailed = false;
            StartAds();
        }
    }

    public void InitFirebase()
    {
        firebase!.GetDefaultApp();
        var defaults = new Dictionary<string, object>();
        foreach (var remoteSwitch in s_switches)
        {
            if (remoteSwitch.RegisteredDefault is { } value)
                defaults.Add(remoteSwitch.Key, value);
        }
        RemoteConfig.SetDefaultsAsync(defaults).ContinueWith(DefaultsRegistered, firebase.Workers);
    }

    public void FetchDataAsync()
    {
        Services.Log.Info("<color=red>Fetching data...</color>");
        RemoteConfig.FetchAndActivateAsync().ContinueWith(FetchComplete, firebase!.Workers);
    }

    /// <summary>Worker thread: the fetch-and-activate task ended; its fetch information decides what follows.</summary>
    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled)
            Services.Log.Info("<color=red>Fetch canceled.</color>");
        else if (fetchTask.IsFaulted)
            Services.Log.Info("<color=red>Fetch encountered an error.</color>");
        else if (fetchTask.IsCompleted)
            Services.Log.Info("<color=red>Fetch completed successfully!</color>");
        // Reading the fault marks it observed; the fetch information below says what it meant.
        _ = fetchTask.Exception;

        var info = RemoteConfig.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Pending:
                Services.Log.Info("<color=red>Latest Fetch call still pending.</color>");
                break;
            case LastFetchStatus.Failure:
                if (info.LastFetchFailureReason == FetchFailureReason.Throttled)
                    Services.Log.Info("<color=red>Fetch throttled until " + info.ThrottledEndTime + "</color>");
                else if (info.LastFetchFailureReason == FetchFailureReason.Error)
                    Services.Log.Info("<color=red>Fetch failed for unknown reason</color>");
                FetchFailed();
                break;
            case LastFetchStatus.Success:
                RemoteConfig.ActivateAsync().ContinueWith(
                    activation =>
                    {
                        Services.Log.Info(string.Format(
                            "<color=red>Remote data loaded and ready (last fetch time {0}).",
                            info.FetchTime + " status: " + activation.Status + "</color>"));
                        fetchComplete = true;
                    },
                    firebase!.Workers);
                break;
        }
    }

    /// <summary>Main thread: copies the switches, then starts the ads.</summary>
    public void FetchComplete()
    {
        var values = new bool[s_switches.Length];
        for (var i = 0; i < s_switches.Length; i++)
        {
            values[i] = RemoteConfig.GetValue(s_switches[i].Key).BooleanValue;
            s_switches[i].Store(values[i]);
        }
        for (var i = 0; i < s_switches.Length; i++)
            Services.Log.Info(s_switches[i].Label + (values[i] ? "True" : "False") + "</color>");
        StartAds();
    }

    /// <summary>Worker thread: the ads start on the main thread, with the in-app switch values.</summary>
    public void FetchFailed() => fetchFailed = true;

    private void DependenciesChecked(Task<DependencyStatus> check)
    {
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.Other;
        if (status == DependencyStatus.Available)
        {
            Services.Log.Info("<color=red>Crashlytics Available </color>");
            initFirebase = true;
            return;
        }
        Services.Log.Info("<color=red>Crashlytics NOT Available </color>");
        Services.Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", status));
    }

    private void DefaultsRegistered(Task registration)
    {
        Services.Log.Info("RemoteConfig configured and ready!");
        Communication.firebaseInitialized = true;
    }

    private void StartAds()
    {
        if (AdsManager.Instance is { } ads)
            ads.InitAdsOnFirebaseDone();
        else
            Services.Log.Warning("CrashlyticsInit: no ads manager yet; the ads are not started");
    }

    private sealed record RemoteSwitch(string Key, bool? RegisteredDefault, string Label, Action<bool> Store);
}
