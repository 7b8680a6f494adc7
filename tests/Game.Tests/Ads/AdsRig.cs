using Lumen.Engine.Core;
using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.consent;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>
/// A headless run with the real simulated AdMob SDK on its own thread, the main-thread dispatcher, the consent
/// controller (for the stored age) and the ads manager. The clock moves only by whole steps that tests choose,
/// so realtime comparisons are exact. Tests read as steps: <c>rig.Load(rig.Rewarded); rig.Show(rig.Rewarded, "a");
/// rig.Settle(); Assert.Equal(["a: True"], rig.Answers);</c>
/// </summary>
public sealed class AdsRig : IDisposable
{
    // Load latencies on whole binary fractions keep clock sums exact.
    public const double LoadSeconds = 0.5;

    private readonly List<string> _answers = [];

    public AdsRig(MobileAdsSettings? settings = null, int? storedAge = null, bool initialise = true, HeadlessOptions? host = null)
    {
        settings ??= new MobileAdsSettings();
        settings.Interstitial.LoadLatencySeconds = LoadSeconds;
        settings.Rewarded.LoadLatencySeconds = LoadSeconds;
        settings.AppOpen.LoadLatencySeconds = LoadSeconds;
        Host = new HeadlessHost(host);
        if (storedAge is { } age)
            Host.Services.Settings.SetInt(GDPRController.userAgePrefsKey, age);
        Host.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        // Only for the stored age: no consent platform and no scene to go on to.
        Host.Objects.Create(nameof(GDPRController)).AddComponent<GDPRController>(g => g.useNeutralAgeScreen = false);
        var profile = new SandboxProfile().With(MobileAdsSettings.SectionName, settings);
        Sdk = MobileAdsSdk.Install(Host.Services, profile, new SystemUi(Host.Services.Text));
        Manager = Host.Objects.Create(nameof(AdsManager)).AddComponent<AdsManager>(m => m.mobileAds = Sdk);
        Host.RunFrame(0);
        if (initialise)
            Manager.InitAdsManager();
    }

    public HeadlessHost Host { get; }

    public MobileAdsSdk Sdk { get; }

    public AdsManager Manager { get; }

    public EngineServices Services => Host.Services;

    public GameAdInfo Interstitial { get; } = new("ca-app-pub-test/interstitial", GameAdInfo.AdType.Interstitial, 60);

    public GameAdInfo Rewarded { get; } = new("ca-app-pub-test/rewarded", GameAdInfo.AdType.RewardedVideo, 60);

    public double Now => Host.Services.Time.Realtime;

    public IReadOnlyList<string> Log => Host.LogLines;

    /// <summary>The answers to show requests so far, as "name: True".</summary>
    public IReadOnlyList<string> Answers
    {
        get
        {
            lock (_answers)
                return [.. _answers];
        }
    }

    /// <summary>The state relays' lines for the slot, as state names, in the order they ran.</summary>
    public string[] States(GameAdInfo slot) =>
        [.. Log.Where(l => l.StartsWith("AdsManager, AdStateChangedClassEvent: " + slot.adType + " : " + slot.adUnitID + " state: "))
            .Select(l => l[(l.LastIndexOf(' ') + 1)..])];

    public BaseAd Ad(GameAdInfo slot) => Manager.Find(slot) ?? throw new InvalidOperationException(slot.adUnitID + " is not registered");

    /// <summary>A show callback that records its answers under <paramref name="name"/>.</summary>
    public BaseAd.AdShownWithSuccess Answer(string name) => success =>
    {
        lock (_answers)
            _answers.Add(name + ": " + success);
    };

    /// <summary>Asks the manager to load the slot and waits out the load.</summary>
    public void Load(GameAdInfo slot)
    {
        Manager.LoadAd(slot);
        Advance(LoadSeconds);
    }

    public void Show(GameAdInfo slot, string answerName) => Manager.ShowAd(slot, Answer(answerName));

    /// <summary>Shows the slot's interstitial and closes it as soon as its close button is there.</summary>
    public void ShowAndClose(GameAdInfo slot, string answerName)
    {
        Show(slot, answerName);
        Settle();
        Advance(Sdk.Settings.InterstitialCloseDelaySeconds);
        TapClose();
    }

    /// <summary>The user taps the full-screen ad's close (or skip) button.</summary>
    public void TapClose()
    {
        var format = Sdk.Overlay.Showing?.Format ?? CreativeFormat.Interstitial;
        var close = Sdk.Overlay.Layout(format).Close.Center;
        Host.Tap(close.X, close.Y);
        Settle();
    }

    /// <summary>Keeps the SDK's thread busy until disposed, so calls made meanwhile all find it not yet answered.</summary>
    public IDisposable HoldSdkThread()
    {
        var release = new ManualResetEventSlim();
        var held = new ManualResetEventSlim();
        Sdk.Thread.Post(() =>
        {
            held.Set();
            Waits.For(release, "the release of the SDK thread");
        });
        Waits.For(held, "the hold of the SDK thread");
        return new Release(release);
    }

    private sealed class Release(ManualResetEventSlim gate) : IDisposable
    {
        public void Dispose() => gate.Set();
    }

    /// <summary>Lets the SDK's thread run everything that is due by now.</summary>
    public void DeliverOnSdkThread() => Sdk.Thread.WaitUntilIdle();

    /// <summary>Moves the clock by <paramref name="seconds"/> in one frame, then settles.</summary>
    public void Advance(double seconds)
    {
        Host.RunFrame(seconds);
        Settle();
    }

    /// <summary>
    /// Rounds of the SDK delivering what is due and the main thread running a frame, at least one, until a round
    /// leaves nothing in flight: no work queued for the main thread and no input waiting for a frame (a tap's
    /// release lands a frame after its press). So what the SDK queued reaches the main thread, and what that made
    /// the SDK do is done. Fails when the two keep handing each other work.
    /// </summary>
    public void Settle()
    {
        const int maxRounds = 20;
        var dispatcher = Host.Objects.FindActiveComponent<MainThreadDispatcher>()!;
        for (var round = 0; round < maxRounds; round++)
        {
            DeliverOnSdkThread();
            Host.RunFrame(0);
            DeliverOnSdkThread();
            if (dispatcher.PendingCount == 0 && !Host.InputPending)
                return;
        }
        throw new TimeoutException($"the SDK and the main thread still had work for each other after {maxRounds} rounds");
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Host.Dispose();
        ProcessWideState.Reset();
    }
}
