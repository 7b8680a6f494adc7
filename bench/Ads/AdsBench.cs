/*
 * Times ad events raised on the ads manager and prints one line of medians per kind. Run sets up a
 * headless host with the dispatcher, event log and manager, initialises the manager, then hands
 * Report one delegate each for a state change, a paid event and a reward. Report raises a batch
 * first and runs frames afterwards, so queueing and relaying are timed apart. ReportCreativeFrame
 * shares none of that: it builds its own host and ad SDK and times whole frames while a rewarded
 * video is showing.
 */
using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Routines;
using Lumen.Game.ads;
using Lumen.Game.analytics;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Bench.Ads;

/// <summary>
/// What one ad event relayed by the ads manager costs: on the thread that raises it (queueing the action),
/// and on the main thread (the dispatcher's drain, the action with its log line).
/// </summary>
internal static class AdsBench
{
    /// <summary>
    /// Both timings are divided by this, so the cost of reading the clock and of the two frames
    /// themselves is spread over 1,000 events.
    /// </summary>
    private const int Batch = 1_000;
    /// <summary>
    /// Odd, so that index 41 / 2 = 20 of a sorted array has twenty rounds on either side.
    /// </summary>
    private const int Rounds = 41;

    public static int Run()
    {
        using var host = new HeadlessHost();
        host.Objects.Create(nameof(MainThreadDispatcher)).AddComponent<MainThreadDispatcher>();
        host.Objects.Create("Events").AddComponent<EventLogController>();
        var manager = host.Objects.Create(nameof(AdsManager)).AddComponent<AdsManager>();
        host.Step();
        manager.InitAdsManager();
        host.Step(10);

        var slot = new GameAdInfo("ca-app-pub-bench/interstitial", GameAdInfo.AdType.Interstitial, 60);
        var value = new AdValue(4_200, "USD", AdValuePrecision.Precise);
        var inv = CultureInfo.InvariantCulture;
        Report(inv, "state", host, () => manager.AdStateChangedClassEvent.Invoke(slot, BaseAd.AdState.Loaded));
        Report(inv, "paid", host, () => manager.adPaidEvent.Invoke(slot, value, "com.google.ads.mediation.admob.AdMobAdapter"));
        Report(inv, "reward", host, () => manager.userReceivedReward.Invoke(slot));
        ReportCreativeFrame(inv);
        return 0;
    }

    /// <summary>A frame with the rewarded video's creative up: its countdown, bar and texts drawn, nothing beneath.</summary>
    private static void ReportCreativeFrame(CultureInfo inv)
    {
        using var host = new HeadlessHost();
        using var sdk = MobileAdsSdk.Install(host.Services, new SandboxProfile(), new SystemUi(host.Services.Text));
        RewardedAd? video = null;
        sdk.LoadRewarded("ca-app-pub-bench/rewarded", new AdRequest(), (ad, _) => video = ad);
        host.RunFrame(5);
        sdk.Thread.WaitUntilIdle();
        video!.Show(_ => { });
        sdk.Thread.WaitUntilIdle();
        host.Step(60);
        // Without this check a video that failed to show would go unnoticed and the loop below
        // would time frames with no creative in them.
        if (sdk.Overlay.Showing is null)
            throw new InvalidOperationException("the rewarded video did not come up");

        var frames = new double[2_001];
        for (var i = 0; i < frames.Length; i++)
        {
            var start = Stopwatch.GetTimestamp();
            host.RunFrame(0);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        Array.Sort(frames);
        Console.WriteLine(string.Create(inv, $"creative-frame: {frames[frames.Length / 2] * 1e6:0.0} us median with the rewarded video's creative up"));
    }

    private static void Report(CultureInfo inv, string kind, HeadlessHost host, Action raise)
    {
        var raising = new double[Rounds];
        var relaying = new double[Rounds];
        var allocated = new long[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < Batch; i++)
                raise();
            raising[round] = Stopwatch.GetElapsedTime(start).TotalSeconds / Batch;

            // Read after the raising loop, so the bytes reported leave out what queueing
            // allocates. The counter covers the current thread alone, the one that runs the frames
            // here.
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            start = Stopwatch.GetTimestamp();
            // The drain runs the actions; the second frame keeps the figure comparable with the relays that waited one.
            host.RunFrame(0);
            host.RunFrame(0);
            relaying[round] = Stopwatch.GetElapsedTime(start).TotalSeconds / Batch;
            // Integer division drops the fraction: 128,900 bytes over a batch count as 128 per
            // event.
            allocated[round] = (GC.GetAllocatedBytesForCurrentThread() - bytes) / Batch;
            // Emptied outside the timed span, so lines do not pile up from round to round.
            host.Log.Clear();
        }
        // Each array is sorted by itself, so the three medians printed may come from different
        // rounds.
        Array.Sort(raising);
        Array.Sort(relaying);
        Array.Sort(allocated);
        Console.WriteLine(string.Create(inv,
            $"{kind}-event: {relaying[Rounds / 2] * 1e6:0.00} us median on the main thread, {allocated[Rounds / 2]} bytes; {raising[Rounds / 2] * 1e9:0} ns to raise"));
    }
}
