/*
 * Drives ad objects through load, expiry, show and close on a simulated clock, and checks their
 * states, the answers to show requests and the number of loads the SDK was asked for. Each test
 * builds its own AdsRig, which moves time only in chosen steps and then settles work between the
 * SDK's thread and the main thread. State sequences are read back from the manager's log lines, so
 * they show what was relayed on the main thread and in which order.
 */
using Lumen.Game.ads;
using Lumen.Game.ads.networks;
using Lumen.Sdks.MobileAds;
using Lumen.TestHost;
using AdState = Lumen.Game.ads.BaseAd.AdState;

namespace Lumen.Game.Tests.Ads;

/// <summary>Ad objects driven through the manager against the real simulated SDK: loads, expiry and show answers.</summary>
[Collection(ProcessWideCollection.Name)]
public class AdLifecycleTests
{
    /// <summary>
    /// Bounds the waits between the two threads, so a missing announcement ends in a failed
    /// assertion instead of a hang.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_loaded_ad_exactly_an_hour_old_is_kept_and_a_second_older_is_destroyed_and_reloaded_unannounced()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Rewarded);
        var loadedAt = rig.Ad(rig.Rewarded).AdLoadedTime;
        Assert.Equal(rig.Now, loadedAt);

        // Age counts from AdLoadedTime, which was just shown to equal the clock, so this step
        // lands exactly on the limit and the ad must survive.
        rig.Advance(BaseAd.AdExpirationTime);
        rig.Manager.LoadAd(rig.Rewarded);
        rig.Settle();
        Assert.Equal(1, rig.Sdk.LoadRequests);
        Assert.Equal(AdState.Loaded, rig.Ad(rig.Rewarded).AdCurrentState);

        // One second past the limit, the same request destroys the ad and starts a second load,
        // which needs its own latency before the state is Loaded again.
        rig.Advance(1);
        rig.Manager.LoadAd(rig.Rewarded);
        rig.Advance(AdsRig.LoadSeconds);

        Assert.Equal(2, rig.Sdk.LoadRequests);
        Assert.Equal(["InProcessOfLoading", "Loaded", "Destroyed", "InProcessOfLoading", "Loaded"], rig.States(rig.Rewarded));
        Assert.Equal(rig.Now, rig.Ad(rig.Rewarded).AdLoadedTime);
    }

    [Fact]
    public void A_load_asked_while_the_sdk_thread_announces_a_fresh_load_keeps_it_as_fresh()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Rewarded);
        rig.Advance(BaseAd.AdExpirationTime + 1);
        // The SDK's thread stops inside the announcement of the next load, as a slow listener would hold it.
        var announced = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        // Written by the test and read on the SDK's thread, hence the volatile access; the
        // listener blocks only once this is 1.
        var holding = 0;
        rig.Manager.AdStateChangedClassEvent.AddListener((_, state) =>
        {
            if (state == AdState.Loaded && Volatile.Read(ref holding) == 1)
            {
                announced.Set();
                release.Wait(Timeout);
            }
        });
        rig.Manager.LoadAd(rig.Rewarded);
        Volatile.Write(ref holding, 1);

        try
        {
            // Runs a bare frame because Advance would also settle, and settling waits for the very
            // thread the listener is holding.
            rig.Host.RunFrame(AdsRig.LoadSeconds);
            Assert.True(announced.Wait(Timeout), "the reload was never announced on the SDK's thread");
            // The announcement is still in progress here. If the ad were still judged by its old
            // load time, it would look expired, be destroyed again and cost a third load request.
            rig.Manager.LoadAd(rig.Rewarded);
        }
        finally
        {
            // Releases the SDK's thread even when the assertion fails, so that it need not sit out
            // the timeout before the rig can be disposed.
            release.Set();
        }
        rig.Settle();

        Assert.Equal(2, rig.Sdk.LoadRequests);
        Assert.Equal(AdState.Loaded, rig.Ad(rig.Rewarded).AdCurrentState);
        Assert.Equal(["InProcessOfLoading", "Loaded", "Destroyed", "InProcessOfLoading", "Loaded"], rig.States(rig.Rewarded));
    }

    [Fact]
    public void Load_requests_while_loading_or_loaded_do_not_stack_and_two_descriptors_of_one_unit_share_its_object()
    {
        using var rig = new AdsRig();
        // A separate descriptor object with the same unit id and type, to show that the registry
        // goes by the unit and not by the object's identity.
        var sameUnit = new GameAdInfo(rig.Interstitial.adUnitID, GameAdInfo.AdType.Interstitial, 60);

        rig.Manager.LoadAd(rig.Interstitial);
        rig.Manager.LoadAd(sameUnit);
        rig.Settle();
        // Settling did not move the clock, so the ad is still loading at this third request; the
        // fourth comes after the latency, when it is loaded.
        rig.Manager.LoadAd(rig.Interstitial);
        rig.Advance(AdsRig.LoadSeconds);
        rig.Manager.LoadAd(sameUnit);
        rig.Settle();

        Assert.Equal(1, rig.Sdk.LoadRequests);
        // Looking up the second descriptor yields the ad made for the first, which keeps the
        // descriptor it was created with.
        Assert.Same(rig.Interstitial, rig.Ad(sameUnit).GameAdInfo);
        Assert.Equal(["InProcessOfLoading", "Loaded"], rig.States(rig.Interstitial));
    }

    [Fact]
    public void A_second_show_request_before_the_first_answer_ran_is_answered_in_its_place()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Rewarded);

        // With the SDK's thread held, both requests are made before either can be answered. The
        // hold must end before Settle, which waits for that thread to go idle.
        using (rig.HoldSdkThread())
        {
            rig.Show(rig.Rewarded, "first");
            rig.Show(rig.Rewarded, "second");
        }
        rig.Settle();

        // The first showing's answer reaches the newer callback; the second showing fails, the ad being on screen.
        Assert.Equal(["second: True", "second: False"], rig.Answers);
        Assert.NotNull(rig.Sdk.Overlay.Showing);
    }

    [Fact]
    public void An_interstitial_is_refused_until_strictly_more_than_its_spacing_after_the_last_close_without_any_answer()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Interstitial);
        rig.ShowAndClose(rig.Interstitial, "first");
        var closedAt = rig.Now;
        rig.Load(rig.Interstitial);

        // The reload already used 0.5 s of the spacing, so this moves 59.5 s and lands exactly 60
        // s after the close, which is still too early.
        rig.Advance(closedAt + 60 - rig.Now);
        rig.Show(rig.Interstitial, "at 60 s");
        rig.Settle();
        Assert.Equal(["first: True"], rig.Answers);
        Assert.Equal("Ad wont show, timeBetweenAds is less than: 60", rig.Log[^1]);
        Assert.Equal(AdState.Loaded, rig.Ad(rig.Interstitial).AdCurrentState);

        // At 60.5 s the spacing is exceeded. The refused request left the ad Loaded, so no new
        // load is needed.
        rig.Advance(0.5);
        rig.Show(rig.Interstitial, "at 60.5 s");
        rig.Settle();
        Assert.Equal(["first: True", "at 60.5 s: True"], rig.Answers);
    }

    [Fact]
    public void A_failed_showing_closes_the_ad_answers_false_and_leaves_the_spacing_clock_alone()
    {
        var settings = new MobileAdsSettings();
        settings.Interstitial.FailToShow = true;
        using var rig = new AdsRig(settings);
        rig.Load(rig.Interstitial);

        rig.Show(rig.Interstitial, "failing");
        rig.Settle();
        Assert.Equal(["failing: False"], rig.Answers);
        Assert.Equal(AdState.Closed, rig.Ad(rig.Interstitial).AdCurrentState);

        // Only the 0.5 s load passes before the next show. Had the failure counted as a close, the
        // 60 s spacing would refuse that show and no second answer would appear.
        rig.Sdk.Settings.Interstitial.FailToShow = false;
        rig.Load(rig.Interstitial);
        rig.Show(rig.Interstitial, "right after");
        rig.Settle();
        Assert.Equal(["failing: False", "right after: True"], rig.Answers);
    }

    [Fact]
    public void An_app_open_ad_which_the_manager_never_makes_still_opens_pays_and_closes_as_its_family_does()
    {
        var settings = new MobileAdsSettings();
        settings.AppOpen.AdapterClassName = "com.example.AppOpenAdapter";
        using var rig = new AdsRig(settings);
        var slot = new GameAdInfo("ca-app-pub-test/app-open", GameAdInfo.AdType.AppOpenAd, 60);
        var paid = new List<string?>();
        rig.Manager.adPaidEvent.AddListener((_, _, adapter) => paid.Add(adapter));
        // Built by hand because the manager returns null for this type, yet given the manager so
        // that its state and paid events still go through the usual relays.
        var ad = new AppOpenAdObject(slot, rig.Manager, rig.Sdk);
        Assert.Null(rig.Manager.CreateAdInstance(slot));

        ad.LoadAd();
        rig.Advance(AdsRig.LoadSeconds);
        ad.ShowAd(rig.Answer("app open"));
        rig.Settle();
        Assert.Equal(AdState.PresentedToUser, ad.AdCurrentState);
        // App open ads wait out the interstitial's close delay before their close button works.
        rig.Advance(rig.Sdk.Settings.InterstitialCloseDelaySeconds);
        rig.TapClose();

        Assert.Equal(AdState.Closed, ad.AdCurrentState);
        Assert.Equal(["app open: True"], rig.Answers);
        Assert.Equal(["com.example.AppOpenAdapter"], paid);
        Assert.Equal(["InProcessOfLoading", "Loaded", "PresentedToUser", "Closed"], rig.States(slot));
    }

    [Fact]
    public void A_failed_load_after_a_good_one_leaves_the_ad_unshowable()
    {
        using var rig = new AdsRig();
        rig.Load(rig.Interstitial);
        rig.ShowAndClose(rig.Interstitial, "first");
        rig.Sdk.Settings.Interstitial.Fill = false;

        rig.Load(rig.Interstitial);
        // Moves well past the 60 s spacing, so the refusal comes from the failed load, which is
        // answered false, and not from the spacing rule, which gives no answer.
        rig.Advance(120);
        rig.Show(rig.Interstitial, "after no fill");

        Assert.Equal(AdState.NotLoaded, rig.Ad(rig.Interstitial).AdCurrentState);
        Assert.Equal(["first: True", "after no fill: False"], rig.Answers);
        Assert.Equal("AdsManager was not loaded, so we couldn't show it: " + rig.Interstitial.adUnitID, rig.Log[^1]);
    }
}
