/*
 * Raises ad events from eight threads at once and checks that the AdsManager relays each one
 * exactly once, in the order its own thread raised it. Each thread drives one HandDrivenAd while
 * the test's main thread runs frames to drain the dispatcher. The results are read from the answer
 * counters and the log after the threads have ended and the queue is empty.
 */
using System.Globalization;
using Lumen.Game.ads;
using Lumen.Game.analytics;
using Lumen.Sdks.MobileAds;
using Lumen.TestHost;
using AdState = Lumen.Game.ads.BaseAd.AdState;

namespace Lumen.Game.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public class RelayStressTests
{
    private const int Threads = 8;
    private const int EventsPerThread = 10_000;

    /// <summary>An ad object driven by hand from a thread of the test's own, as an SDK's thread would drive it.</summary>
    private sealed class HandDrivenAd(GameAdInfo gameAdInfo, AdsManager manager) : BaseAd(gameAdInfo, manager), AdInterface
    {
        /// <summary>
        /// The ad is its own network implementation. The empty methods below do nothing, so state
        /// changes and answers come only from Become and Answer.
        /// </summary>
        protected override AdInterface AdInterface => this;

        public void Become(AdState state) => AdCurrentState = state;

        public void Answer(bool success) => CallAdShownWithSuccessCallbackOnMainThread(success);

        public void LoadAdImplementation()
        {
        }

        public void ShowAdImplementation()
        {
        }

        public void DestroyAdImplementation()
        {
        }
    }

    [Fact]
    public void Events_raised_on_eight_threads_at_once_are_each_relayed_once_in_each_threads_order()
    {
        using var rig = new AdsRig();
        rig.Host.Objects.Create("Events").AddComponent<EventLogController>();
        var manager = rig.Manager;
        var mainThread = Environment.CurrentManagedThreadId;
        var answers = new int[Threads];
        var answersOffMain = 0;
        var ads = Enumerable.Range(0, Threads).Select(t =>
        {
            var ad = new HandDrivenAd(new GameAdInfo("thread-" + t, GameAdInfo.AdType.Interstitial, 60), manager);
            ad.ShowAd(_ =>
            {
                // A plain increment is enough as long as the callbacks run on the main thread,
                // which the check below verifies. Each ad registers its callback once and has it
                // called 10,000 times.
                answers[t]++;
                if (Environment.CurrentManagedThreadId != mainThread)
                    answersOffMain++;
            });
            // ToArray makes the query run once; enumerating it lazily would create and show new
            // ads each time.
            return ad;
        }).ToArray();
        var failures = new List<Exception>();
        var start = new Barrier(Threads);
        var raisers = ads.Select(ad => new Thread(() =>
        {
            try
            {
                // Holds each thread until all eight have arrived, so that their events really
                // overlap.
                Waits.AllAt(start);
                for (var i = 0; i < EventsPerThread; i++)
                {
                    // Alternating the state makes each assignment a change, and the paid value i
                    // numbers the events, so a lost, doubled or swapped one shows up in the log.
                    ad.Become(i % 2 == 0 ? AdState.Loaded : AdState.NotLoaded);
                    manager.adPaidEvent.Invoke(ad.GameAdInfo, new AdValue(i, "USD", AdValuePrecision.Precise), "adapter");
                    manager.userReceivedReward.Invoke(ad.GameAdInfo);
                    ad.Answer(true);
                }
            }
            catch (Exception e)
            {
                // An exception that escaped a thread would end the whole test process, so it is
                // kept and asserted later.
                lock (failures)
                    failures.Add(e);
            }
        })).ToArray();

        var linesBefore = rig.Log.Count;
        foreach (var raiser in raisers)
            raiser.Start();
        // The threads are checked before the queue: once they have ended they can add nothing
        // more, so an empty queue is final.
        while (raisers.Any(r => r.IsAlive) || rig.Services.Dispatcher!.PendingCount > 0)
            rig.Host.RunFrame(0);
        rig.Host.RunFrame(0);

        Assert.Empty(failures);
        Assert.DoesNotContain(rig.Host.Log.Entries.Skip(linesBefore), e => e.Level != Engine.Logging.LogLevel.Info);
        Assert.Equal(Enumerable.Repeat(EventsPerThread, Threads), answers);
        Assert.Equal(0, answersOffMain);
        var log = rig.Log;
        for (var t = 0; t < Threads; t++)
        {
            var unit = "thread-" + t;
            var states = log.Where(l => l.StartsWith("AdsManager, AdStateChangedClassEvent: Interstitial : " + unit + " state: ")).Select(l => l[(l.LastIndexOf(' ') + 1)..]);
            // Comparing whole sequences checks count and order together. Rewards carry no number,
            // so only their count is compared.
            Assert.Equal(Enumerable.Range(0, EventsPerThread).Select(i => i % 2 == 0 ? "Loaded" : "NotLoaded"), states);
            var paid = log.Where(l => l.StartsWith("AdsManager, adPaidEvent fired for gameAdInfo--> " + unit + "with value--> ")).Select(l => l[(l.LastIndexOf(' ') + 1)..]);
            Assert.Equal(Enumerable.Range(0, EventsPerThread).Select(i => i.ToString(CultureInfo.InvariantCulture)), paid);
            Assert.Equal(EventsPerThread, log.Count(l => l == "AdsManager, userReceivedRewrad fired for gameAdInfo--> " + unit));
        }
    }
}
