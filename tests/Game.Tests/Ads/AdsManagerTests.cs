/*
 * Checks how the ads manager configures AdMob from the stored age, refuses shows it cannot serve,
 * and relays payments, rewards and closes on the main thread. Most tests drive an AdsRig and read
 * results from its log, its recorded answers and the static fields of Communication. Payments end
 * in two places, the event logger and the user's earnings, and both are observed. Because those
 * statics and events are shared by the whole process, the class belongs to a test collection,
 * whose tests do not run in parallel with each other.
 */
using Lumen.Game.ads;
using Lumen.Game.analytics;
using Lumen.Game.shell;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.MobileAds;
using Lumen.TestHost;
using LogLevel = Lumen.Engine.Logging.LogLevel;
using AdType = Lumen.Game.ads.GameAdInfo.AdType;

namespace Lumen.Game.Tests.Ads;

/// <summary>The ads manager: network set-up by age, its refusals, and what its relays do on the main thread.</summary>
[Collection(ProcessWideCollection.Name)]
public class AdsManagerTests
{
    /// <summary>
    /// The cases sit on both sides of each age limit: 12 is child-directed and under age, 13 to 15
    /// are capped at PG, 16 and 17 at T, and 18 is unrestricted. With no stored age the manager
    /// works with 19, so that row matches the one for 18.
    /// </summary>
    [Theory]
    [InlineData(null, "GDPR_TAG MobileAds setting ads for regular users---> ", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.Unspecified, false)]
    [InlineData(12, "GDPR_TAG MobileAds setting ads for child treatment---> ", TagForChildDirectedTreatment.True, MaxAdContentRating.Unspecified, true)]
    [InlineData(13, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.PG", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.PG, false)]
    [InlineData(15, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.PG", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.PG, false)]
    [InlineData(16, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.T", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.T, false)]
    [InlineData(17, "GDPR_TAG MobileAds setting ads for child treatment---> MaxAdContentRating.T", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.T, false)]
    [InlineData(18, "GDPR_TAG MobileAds setting ads for regular users---> ", TagForChildDirectedTreatment.Unspecified, MaxAdContentRating.Unspecified, false)]
    public void The_stored_age_sets_the_request_configuration_before_AdMob_starts(
        int? age, string line, TagForChildDirectedTreatment childDirected, MaxAdContentRating rating, bool underAge)
    {
        // Start-up is left to the test, so that the configuration comes from the call below and
        // not from the rig's constructor.
        using var rig = new AdsRig(storedAge: age, initialise: false);

        rig.Manager.InitAdsOnFirebaseDone();
        rig.Advance(rig.Sdk.Settings.InitializationDelaySeconds);

        Assert.Equal(new RequestConfiguration { ChildDirected = childDirected, MaxRating = rating }, rig.Sdk.RequestConfiguration);
        // Looks only at what follows the manager's own start line. The expected order then proves
        // the configuration was logged before the adapter reported itself initialised.
        var start = rig.Log.ToList().IndexOf("AdsManager, InitAdsOnFirebaseDone");
        Assert.Equal(
            ["GDPR_TAG UserAge--->  " + (age ?? 19), line, "GDPR_TAG User is under age---> " + (underAge ? "True" : "False"),
             "AdsManager, Adapter: com.google.android.gms.ads.MobileAds is initialized."],
            rig.Log.Skip(start + 1).Where(l => l.StartsWith("GDPR_TAG") || l.StartsWith("AdsManager, Adapter")));
    }

    [Fact]
    public void With_Yandex_chosen_AdMob_is_neither_configured_nor_started_and_the_first_loads_still_follow()
    {
        using var rig = new AdsRig(storedAge: 12, initialise: false);
        // Must be set before InitAdsManager, which is why the rig is built without initialising.
        Communication.defaultAdsLocation = false;

        rig.Manager.InitAdsManager();
        rig.Advance(5);

        // Compares by reference, so assigning even an equal configuration would fail. The stored
        // age of 12 would have produced a child-directed one had the AdMob path run.
        Assert.Same(RequestConfiguration.None, rig.Sdk.RequestConfiguration);
        Assert.DoesNotContain(rig.Log, l => l.StartsWith("AdsManager, Adapter") || l.StartsWith("GDPR_TAG MobileAds"));
        // Five seconds on, the delayed LateInitAds must no longer be waiting.
        Assert.False(rig.Manager.IsDelayedPending(nameof(AdsManager.LateInitAds)));
    }

    /// <summary>
    /// Each row pairs a situation with the answer and log line it must give, in that order. A null
    /// slot gets a log line but no answer. An unsupported type ends like a slot never loaded,
    /// because its load request registers no ad. The situation names must match those tested in the
    /// theory below.
    /// </summary>
    public static TheoryData<string, string[]> Refusals => new()
    {
        { "null slot", ["AdsManager, ShowAd gameAdInfo je null"] },
        { "never loaded", ["answer: False", "AdsManager not found in dictionary, it was either destroyed or load was not called"] },
        { "unsupported type", ["answer: False", "AdsManager not found in dictionary, it was either destroyed or load was not called"] },
        { "still loading", ["answer: False", "AdsManager was not loaded, so we couldn't show it: ca-app-pub-test/rewarded"] },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_show_that_cannot_be_served_is_answered_false_at_once_before_its_log_line(string situation, string[] expected)
    {
        using var rig = new AdsRig();
        var appOpen = new GameAdInfo("ca-app-pub-test/app-open", AdType.AppOpenAd, 60);
        var trace = new List<string>();
        var slot = situation switch
        {
            "null slot" => null,
            "never loaded" => rig.Interstitial,
            "unsupported type" => appOpen,
            _ => rig.Rewarded,
        };
        // Asks for the load first, to show that even a requested app open ad never enters the
        // registry.
        if (situation == "unsupported type")
            rig.Manager.LoadAd(appOpen);
        // No time passes after this request, so the ad is still loading when the show is asked
        // for.
        if (situation == "still loading")
            rig.Manager.LoadAd(rig.Rewarded);
        var before = rig.Log.Count;

        // Each answer notes how many lines were logged when it came.
        rig.Manager.ShowAd(slot, success => trace.Add("answer: " + success + (rig.Log.Count == before ? "" : " after a line")));

        // Nothing settles before this, so only what happened inside ShowAd is seen. The answers
        // are put first, and one that came after a log line carries a suffix that makes the
        // comparison fail.
        string[] seen = [.. trace, .. rig.Log.Skip(before)];
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_paid_impression_reaches_the_event_logger_as_its_micros_and_the_earnings_as_dollars()
    {
        var settings = new MobileAdsSettings();
        // Micros are millionths of the currency unit: 1,500,000 / 1,000,000 gives the 1.5 dollars
        // expected as earnings.
        settings.Rewarded.ValueMicros = 1_500_000;
        settings.Rewarded.AdapterClassName = "com.example.MediationAdapter";
        using var rig = new AdsRig(settings);
        var firebase = new FirebaseSdk(new FirebaseSettings(), rig.Host.Folders.Folders.DataFolder, rig.Services.Log, TimeProvider.System, TaskScheduler.Default);
        // The component gets its analytics directly and the flag below is set by hand, since no
        // Firebase start-up runs in this rig.
        rig.Host.Objects.Create("Firebase").AddComponent<EventLogController>(e => e.analytics = firebase.Analytics);
        Communication.firebaseInitialized = true;
        var earnings = new List<(float, bool)>();
        void Earned(float value, bool fromAds) => earnings.Add((value, fromAds));
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive the test and keep collecting other tests' earnings.
        UserEarningsController.addNewUserEarningsEvent += Earned;
        try
        {
            rig.Load(rig.Rewarded);
            rig.Show(rig.Rewarded, "video");
            rig.Settle();
        }
        finally
        {
            UserEarningsController.addNewUserEarningsEvent -= Earned;
        }

        // The unit id and the word after it run together in the logged text, so the expected
        // string must do the same.
        Assert.Contains("AdsManager, adPaidEvent fired for gameAdInfo--> ca-app-pub-test/rewardedwith value--> 1500000", rig.Log);
        var paid = Assert.Single(firebase.Analytics.Records, r => r.Name == "paid_ad_impression");
        // Checks names, values and order. The cast also requires each value to have been sent as a
        // string, the micros included.
        Assert.Equal(
            [("valuemicros", "1500000"), ("currency", "USD"), ("precision", "Precise"), ("adunitid", "ca-app-pub-test/rewarded"), ("network", "com.example.MediationAdapter")],
            paid.Parameters.Select(p => (p.Name, (string)p.Value)));
        Assert.Equal([(1.5f, true)], earnings);
    }

    [Fact]
    public void A_paid_impression_without_an_event_logger_still_counts_as_earnings_and_says_it_went_unreported()
    {
        // A bare host without the rig has no event logger component, which is the condition under
        // test.
        using var host = new HeadlessHost();
        var earnings = new List<(float, bool)>();
        void Earned(float value, bool fromAds) => earnings.Add((value, fromAds));
        UserEarningsController.addNewUserEarningsEvent += Earned;
        try
        {
            // Called directly on the test's thread, so both the earnings and the warning are there
            // as soon as it returns.
            AdRevenueReport.Send(new AdValue(1_500_000, "USD", AdValuePrecision.Precise), "ca-app-pub-test/native", "adapter", host.Services.Log);
        }
        finally
        {
            UserEarningsController.addNewUserEarningsEvent -= Earned;
        }

        Assert.Equal([(1.5f, true)], earnings);
        Assert.Equal(["Ad revenue: no event logger; the paid impression of ca-app-pub-test/native is not reported"],
            host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text));
    }

    [Theory]
    [InlineData("beforeClose")]
    [InlineData("afterClose")]
    public void A_watched_video_is_relayed_as_earned_whether_the_reward_comes_before_or_after_the_close(string timing)
    {
        using var rig = new AdsRig(new MobileAdsSettings { RewardTiming = timing, RewardedSeconds = 10 });
        rig.Load(rig.Rewarded);
        // The flag is up once a rewarded video has loaded and goes down when it is shown, not when
        // it is closed.
        Assert.True(Communication.imaVideoReklame);

        rig.Show(rig.Rewarded, "video");
        rig.Settle();
        Assert.False(Communication.imaVideoReklame);
        // Equals RewardedSeconds, so the video counts as watched to its end and earns the reward.
        rig.Advance(10);
        rig.TapClose();

        var relays = rig.Log.Where(l => l.Contains("state: Closed") || l.StartsWith("AdsManager, userReceivedRewrad")).ToArray();
        var rewardLine = "AdsManager, userReceivedRewrad fired for gameAdInfo--> ca-app-pub-test/rewarded";
        var closedLine = "AdsManager, AdStateChangedClassEvent: RewardedVideo : ca-app-pub-test/rewarded state: Closed";
        // Only the order differs between the two timings. The reward is relayed exactly once in
        // both, even when the ad is already closed.
        Assert.Equal(timing == "beforeClose" ? [rewardLine, closedLine] : [closedLine, rewardLine], relays);
        Assert.Equal(["video: True"], rig.Answers);
        Assert.False(Communication.imaVideoReklame);
    }

    [Fact]
    public void Banner_and_registry_operations_on_slots_that_are_no_banner_or_unknown_do_nothing()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Interstitial);
        // A banner by type, but never loaded, so the manager has no ad registered for it.
        var unknown = new GameAdInfo("nowhere", AdType.RegularBanner, 60);

        rig.Manager.HideBannerAd(rig.Interstitial);
        rig.Manager.HideBannerAd(unknown);
        rig.Manager.HideBannerAd(null);
        Assert.Equal(0f, rig.Manager.ReturnBannerHeight(rig.Interstitial));
        Assert.Equal(0f, rig.Manager.ReturnBannerHeight(unknown));
        rig.Manager.DestroyAd(unknown);

        rig.Manager.DestroyAllAds();
        rig.Settle();
        Assert.Null(rig.Manager.Find(rig.Interstitial));
        // The single Destroyed at the end comes from DestroyAllAds, so none of the earlier calls
        // touched the interstitial.
        Assert.Equal(["InProcessOfLoading", "Loaded", "Destroyed"], rig.States(rig.Interstitial));
    }
}
