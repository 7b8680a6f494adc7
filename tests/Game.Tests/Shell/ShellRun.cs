using Lumen.Engine.Platform;
using Lumen.Engine.Scenes;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

/// <summary>
/// A headless run of the app's scenes from the loading scene, with a stand-in
/// piano scene at build index 2 (or the real one) and the shipped resources. The switches start at their
/// initial values. With <c>ads</c> the loading scene's ads manager gets the simulated AdMob and Yandex SDKs,
/// each on its own thread, which deliver what is due before every frame.
/// </summary>
public sealed class ShellRun : IDisposable
{
    public const string PianoObject = "PianoRoot";

    // The images and clips of the real piano scene are the same for every run; drawn and decoded once.
    private static readonly PianoSceneAssets s_pianoAssets = new();

    /// <param name="ads">Runs the simulated AdMob and Yandex SDKs; what their threads have due lands before each frame.</param>
    /// <param name="realPiano">The real piano scene at build index 2 instead of the stand-in.</param>
    public ShellRun(SandboxProfile? profile = null, bool deviceSide = false, double frameSeconds = 1.0 / 60.0, bool ads = false, bool realPiano = false)
    {
        ProcessWideState.Reset();
        Host = new HeadlessHost(new HeadlessOptions
        {
            StartSceneIndex = GameScenes.LoadingIndex,
            IsDeviceSide = deviceSide,
            FrameSeconds = frameSeconds,
            ResourcesFolder = AppFolders.DefaultResourcesFolder,
        });
        profile ??= new SandboxProfile();
        var setup = ShellSetup.ForProfile(profile);
        if (ads)
        {
            var ui = new SystemUi(Host.Services.Text);
            Banners = new BannerLayer(Host.Services, ui);
            MobileAds = MobileAdsSdk.Install(Host.Services, profile, ui, Banners);
            YandexAds = YandexMobileAds.Install(Host.Services, profile, ui, Banners);
            var (mobileAds, yandexAds) = (MobileAds, YandexAds);
            setup = setup with { MobileAds = () => mobileAds, YandexAds = () => yandexAds };
            Host.BeforeFrame = WaitForSdks;
        }
        // Through the host, so the scenes survive its restarts.
        var scenes = new SceneRegistry();
        GameScenes.RegisterShell(scenes, setup);
        if (realPiano)
            scenes.Register(PianoScene.Definition(s_pianoAssets));
        foreach (var index in scenes.BuildIndexes)
        {
            scenes.TryGet(index, out var scene);
            Host.AddScene(scene.BuildIndex, scene.Name, scene.Build, scene.Prepare);
        }
        if (!realPiano)
            Host.AddScene(Communication.PianoSceneIndex, "Piano", services => services.Objects.Create(PianoObject));
    }

    /// <summary>The run's ad SDKs and the layer their banners are drawn in, when it has them.</summary>
    public MobileAdsSdk? MobileAds { get; }

    public YandexMobileAds? YandexAds { get; }

    public BannerLayer? Banners { get; }

    /// <summary>Frames for <paramref name="seconds"/>; then the SDKs' threads run what the last frame made due.</summary>
    public void Run(double seconds)
    {
        Host.StepSeconds(seconds);
        WaitForSdks();
    }

    public HeadlessHost Host { get; }

    public Communication Shell => Communication._instanca ?? throw new InvalidOperationException("no shell yet");

    public bool PianoIsActive => Host.Services.Scenes.ActiveSceneIndex == Communication.PianoSceneIndex;

    public bool IsActive(string objectName) => Host.Objects.FindActive(objectName) is not null;

    /// <summary>Where the scene shows the active object: the centre of its rectangle, in window coordinates.</summary>
    public System.Numerics.Vector2 CentreOf(string objectName) =>
        (Host.Objects.FindActive(objectName) ?? throw new InvalidOperationException($"no active {objectName}"))
            .GetComponent<Engine.Ui.RectTransform>()!.GuiRect.Center;

    /// <summary>A press and release on the middle of the active object named <paramref name="objectName"/>.</summary>
    public void TapOn(string objectName)
    {
        var centre = CentreOf(objectName);
        Host.Tap(centre.X, centre.Y);
    }

    public IEnumerable<string> Log => Host.LogLines;

    private void WaitForSdks()
    {
        MobileAds?.Thread.WaitUntilIdle();
        YandexAds?.WaitUntilIdle();
    }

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
        YandexAds?.Dispose();
        Host.Dispose();
        ProcessWideState.Reset();
    }
}
