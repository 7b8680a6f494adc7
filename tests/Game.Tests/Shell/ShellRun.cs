using Lumen.Engine.Platform;
using Lumen.Game.ads.native;
using Lumen.Engine.Scenes;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

/// <summary>The shell's switches and live instances are process-wide, so its tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "shell statics";
}

/// <summary>
/// A headless run of the app's scenes from the loading scene, with a stand-in
/// piano scene at build index 2 and the shipped resources. The switches start at their initial values.
/// </summary>
public sealed class ShellRun : IDisposable
{
    public const string PianoObject = "PianoRoot";

    /// <param name="withMobileAds">Runs the simulated AdMob SDK; what its thread has due lands before each frame.</param>
    public ShellRun(SandboxProfile? profile = null, bool deviceSide = false, double frameSeconds = 1.0 / 60.0, bool withMobileAds = false)
    {
        ResetSwitches();
        Host = new HeadlessHost(new HeadlessOptions
        {
            StartSceneIndex = GameScenes.LoadingIndex,
            IsDeviceSide = deviceSide,
            FrameSeconds = frameSeconds,
            ResourcesFolder = AppFolders.DefaultResourcesFolder,
        });
        // Through the host, so the scenes survive its restarts.
        profile ??= new SandboxProfile();
        if (withMobileAds)
        {
            MobileAds = MobileAdsSdk.Install(Host.Services, profile, new SystemUi(Host.Services.Text));
            Host.BeforeFrame = MobileAds.Thread.WaitUntilIdle;
        }
        var scenes = new SceneRegistry();
        GameScenes.RegisterShell(scenes, new ShellSetup(profile) { MobileAds = MobileAds });
        foreach (var index in scenes.BuildIndexes)
        {
            scenes.TryGet(index, out var scene);
            Host.AddScene(scene.BuildIndex, scene.Name, scene.Build, scene.Prepare);
        }
        Host.AddScene(Communication.PianoSceneIndex, "Piano", services => services.Objects.Create(PianoObject));
    }

    public HeadlessHost Host { get; }

    /// <summary>The run's AdMob SDK, when it has one.</summary>
    public MobileAdsSdk? MobileAds { get; }

    public Communication Shell => Communication._instanca ?? throw new InvalidOperationException("no shell yet");

    public bool PianoIsActive => Host.Services.Scenes.ActiveSceneIndex == Communication.PianoSceneIndex;

    public bool IsActive(string objectName) => Host.Objects.FindActive(objectName) is not null;

    public IEnumerable<string> Log => Host.LogLines;

    /// <summary>Sets the stored launch count as earlier runs would have left it.</summary>
    public void SeedLaunches(int launchesSoFar, bool newUserDetected = true)
    {
        var settings = Host.Services.Settings;
        settings.SetInt(Communication.SessionKey, launchesSoFar);
        settings.SetString(Communication.FirstEntryKey, Communication.PresentFlag);
        if (newUserDetected)
            settings.SetString(Communication.NewUserKey, Communication.PresentFlag);
    }

    /// <summary>Runs until the loading bar has handed over (about 500 frames).</summary>
    public void StepUntilHandOver() => Host.StepUntil(() => IsActive(Loader.GoButton) || Communication._instanca?.clickedOnContinue == true, maxFrames: 2_000);

    public static SandboxProfile ReviewTaking(double flowSeconds, string? requestError = null, string? launchError = null) =>
        new SandboxProfile().With(ReviewSettings.SectionName, new ReviewSettings
        {
            RequestSeconds = 0.1,
            FlowSeconds = flowSeconds,
            RequestError = requestError,
            LaunchError = launchError,
        });

    public void Dispose()
    {
        MobileAds?.Dispose();
        Host.Dispose();
        ResetSwitches();
    }

    public static void ResetSwitches()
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
