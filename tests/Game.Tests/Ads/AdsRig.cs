using Lumen.Engine.Core;
using Lumen.Engine.Routines;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>
/// A headless run with the real simulated AdMob SDK on its own thread and a main-thread dispatcher.
/// Tests read as steps: <c>rig.Step(); rig.DeliverOnSdkThread(); rig.Step();</c>
/// </summary>
public sealed class AdsRig : IDisposable
{
    public AdsRig(MobileAdsSettings? settings = null)
    {
        Host = new HeadlessHost();
        Host.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        var profile = new SandboxProfile().With(MobileAdsSettings.SectionName, settings ?? new MobileAdsSettings());
        Sdk = MobileAdsSdk.Install(Host.Services, profile, new SystemUi(Host.Services.Text));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MobileAdsSdk Sdk { get; }

    public EngineServices Services => Host.Services;

    public double Now => Host.Services.Time.Realtime;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Lets the SDK's thread run everything that is due by now.</summary>
    public void DeliverOnSdkThread() => Sdk.Thread.WaitUntilIdle();

    /// <summary>Moves the clock by <paramref name="seconds"/> in one frame, lets the SDK deliver, and drains what it queued for the main thread.</summary>
    public void Advance(double seconds)
    {
        Host.RunFrame(seconds);
        Settle();
    }

    /// <summary>
    /// Two rounds of the SDK delivering what is due and the main thread running a frame: enough for a tap (its
    /// release lands a frame after its press) and for what the SDK queued to reach the main thread.
    /// </summary>
    public void Settle()
    {
        for (var round = 0; round < 2; round++)
        {
            DeliverOnSdkThread();
            Host.RunFrame(0);
        }
        DeliverOnSdkThread();
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Host.Dispose();
    }
}
