using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>
/// A headless run with both simulated ad SDKs on their own threads, the ads manager that serves from them and a
/// main-thread dispatcher; the device's screen scale and the shell's switches as a test sets them.
/// </summary>
internal sealed class NetworkAdsRig : IDisposable
{
    public NetworkAdsRig(float screenScale = 2f, MobileAdsSettings? mobileAds = null, YandexAdsSettings? yandexAds = null)
    {
        // Frames of an eighth of a second keep the clock on exact binary fractions, so spacing limits can be met exactly.
        Host = new HeadlessHost(new HeadlessOptions { FrameSeconds = 0.125 });
        // The shell starts loading the piano scene; a stand-in is enough.
        Host.AddScene(Communication.PianoSceneIndex, "Piano", _ => { });
        Host.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        var profile = new SandboxProfile()
            .With(MobileAdsSettings.SectionName, mobileAds ?? new MobileAdsSettings())
            .With(YandexAdsSettings.SectionName, yandexAds ?? new YandexAdsSettings())
            .With(DeviceSettings.SectionName, new DeviceSettings { ScreenScale = screenScale });
        var ui = new SystemUi(Host.Services.Text);
        var banners = new BannerLayer(Host.Services, ui);
        MobileAds = MobileAdsSdk.Install(Host.Services, profile, ui, banners);
        Yandex = YandexMobileAds.Install(Host.Services, profile, ui, banners);
        Manager = Host.Objects.Create(nameof(AdsManager)).AddComponent<AdsManager>(m =>
        {
            m.mobileAds = MobileAds;
            m.yandexAds = Yandex;
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MobileAdsSdk MobileAds { get; }

    public YandexMobileAds Yandex { get; }

    public AdsManager Manager { get; }

    public BannerLayer Banners => MobileAds.Banners;

    public double Now => Host.Services.Time.Realtime;

    /// <summary>The shell, for the AdMob banner's delayed showing.</summary>
    public Communication AddShell()
    {
        var shell = Host.Objects.Create(nameof(Communication)).AddComponent<Communication>();
        Host.Step();
        return shell;
    }

    /// <summary>Moves the clock to <paramref name="realtime"/> in one frame and settles.</summary>
    public void AdvanceTo(double realtime) => Advance(realtime - Now);

    /// <summary>Loads the slot and lets its answer arrive.</summary>
    public BaseAd Load(GameAdInfo slot)
    {
        Manager.LoadAd(slot);
        Advance(1.0);
        return Manager.Find(slot) ?? throw new InvalidOperationException("no ad object for " + slot.adType);
    }

    /// <summary>Moves the clock by <paramref name="seconds"/> in one frame, then lets both SDKs and the main thread settle.</summary>
    public void Advance(double seconds)
    {
        Host.RunFrame(seconds);
        Settle();
    }

    /// <summary>Two rounds of the SDKs delivering what is due and the main thread running a frame.</summary>
    public void Settle()
    {
        for (var round = 0; round < 2; round++)
        {
            MobileAds.Thread.WaitUntilIdle();
            Yandex.Thread.WaitUntilIdle();
            Host.RunFrame(0);
        }
        MobileAds.Thread.WaitUntilIdle();
        Yandex.Thread.WaitUntilIdle();
    }

    public void Dispose()
    {
        MobileAds.Dispose();
        Yandex.Dispose();
        Host.Dispose();
    }
}
