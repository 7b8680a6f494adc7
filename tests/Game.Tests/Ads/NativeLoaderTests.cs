/*
 * Follows the two native ad loaders, full screen and banner, from the request through take-over,
 * revenue and registration to the next request. A test builds a NativeRun with Quick's settings,
 * asks for ads through LoadBoth or one loader's own init method, steps a known number of frames
 * and then reads the loaders' static fields, the log and the earnings. Requests are counted by
 * their log lines, and the waits end between two expected requests, so a changed delay shows up as
 * a wrong count.
 */
using Lumen.Game.ads.native;
using Lumen.Game.scenes;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds.Native;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because the
/// loaders keep their instance, texts and loaded flags in static members.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class NativeLoaderTests
{
    /// <summary>
    /// Zero latency lets an answer land within a few frames. The change is applied last, so it wins
    /// over that default.
    /// </summary>
    private static NativeAdSettings Quick(Action<NativeAdSettings>? change = null)
    {
        var settings = new NativeAdSettings { LatencySeconds = 0 };
        change?.Invoke(settings);
        return settings;
    }

    [Theory]
    [InlineData(false, false, 1, true)]
    [InlineData(true, false, 1, false)] // no picture: the loaded flag is up, the ad is not complete
    [InlineData(false, true, 1, true)] // no icon: the view hides its logo
    [InlineData(false, false, 0, false)] // never on the first launch
    public void A_full_screen_ad_is_ready_only_with_its_texts_and_picture_and_not_on_the_first_launch(bool missingImage, bool missingIcon, int launchesSoFar, bool ready)
    {
        using var run = new NativeRun(Quick(s => { s.MissingImage = missingImage; s.MissingIcon = missingIcon; }), launchesSoFar);
        run.LoadBoth();

        // The loaded flag is up in all four cases, even with no picture or on the first launch;
        // only NativeInterstitialLoaded weighs those, so the two must not be swapped for each
        // other.
        Assert.True(NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded);
        Assert.Equal(ready, run.Shell.Shell.NativeInterstitialLoaded());
        Assert.Equal(missingImage, run.Fullscreen.VratiTeksturu() is null);
        Assert.Equal(missingIcon, run.Fullscreen.ReturnIconImage() is null);
        Assert.Equal(!missingImage, File.Exists(run.Fullscreen.Cache.PathOf(NativeImageCache.ImageFile)));
    }

    [Fact]
    public void Taking_over_an_ad_copies_its_texts_and_writes_both_pictures_as_png()
    {
        using var run = new NativeRun(Quick(s => s.StarRating = 3.5));
        run.LoadBoth();

        Assert.StartsWith("Test Ad: ", NativeAdManagerFullscreen.adtitleNativeFullscreen, StringComparison.Ordinal);
        Assert.NotEmpty(NativeAdManagerFullscreen.adDescriptionFullscreen);
        Assert.NotEmpty(NativeAdBanner.adCalltoActionBannerFullscreen);
        Assert.Equal(3.5, NativeAdBanner.appBannerRating);
        // Both loaders are compared with their own cache folder, so a loader that wrote into the
        // other's folder would be noticed.
        foreach (NativeLoader loader in new NativeLoader[] { run.Fullscreen, run.Banner })
        {
            Assert.Equal(loader.ReturnIconImage()!.Pixels, loader.Cache.Read(NativeImageCache.IconFile, run.Host.Services.Log)!.Pixels);
            Assert.Equal(loader.VratiTeksturu()!.Pixels, loader.Cache.Read(NativeImageCache.ImageFile, run.Host.Services.Log)!.Pixels);
        }
    }

    [Fact]
    public void A_paid_notification_in_the_frame_of_the_load_is_reported_one_frame_after_the_take_over()
    {
        using var run = new NativeRun(Quick(s => { s.PaidOn = PaidMoment.Load; s.PaidValueMicros = 1_500_000; }));
        // LoadBoth would step six frames and run past the one-frame gap this test is about, so the
        // loader is started directly.
        run.Fullscreen.InitAdMobNativeFullScreen();

        run.Step();
        Assert.True(NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded);
        Assert.Empty(run.Earnings);

        run.Step();
        // 1,500,000 micros are 1.5 dollars.
        Assert.Equal([1.5f], run.Earnings);
    }

    [Theory]
    [InlineData(PaidMoment.Load, 2)] // both ads, once each
    [InlineData(PaidMoment.Impression, 1)] // only the banner was shown
    public void Each_ad_reports_its_revenue_once_however_many_paid_notifications_it_sends(PaidMoment moment, int reports)
    {
        using var run = new NativeRun(Quick(s => { s.PaidOn = moment; s.PaidNotifications = 3; }));
        run.LoadBoth();
        // No view is open in this run, so registering a part with the banner's ad stands for
        // showing it. The full screen ad is not registered and so has no impression to be paid
        // for.
        Assert.True(run.Banner.RegisterAdMobButton(null, null, null, run.Host.Objects.Create("headline")));

        run.Step(5);

        // With PaidMoment.Load two ads send three notifications each, six in all, and two reports
        // are expected.
        Assert.Equal(reports, run.Earnings.Count);
    }

    public static TheoryData<string, int, int> RetryScenes => new()
    {
        { "consent scene, build index 0: asked again every 3 s", GameScenes.ConsentIndex, 2 },
        { "loading scene: the failure is final", GameScenes.LoadingIndex, 1 },
        { "piano scene: the failure is final", Communication.PianoSceneIndex, 1 },
    };

    [Theory]
    [MemberData(nameof(RetryScenes))]
    public void A_failed_full_screen_load_is_retried_every_3_s_only_while_the_scene_of_build_index_0_is_active(string scene, int sceneIndex, int requests)
    {
        using var run = new NativeRun(Quick(s => s.LoadError = "Internal error."));
        // The loading case uses the scene the run starts in; the others load theirs and wait until
        // it is active, since the retry depends on the active scene.
        if (sceneIndex != GameScenes.LoadingIndex)
        {
            run.Host.Services.Scenes.Load(sceneIndex);
            run.Host.StepUntil(() => run.Host.Services.Scenes.ActiveSceneIndex == sceneIndex);
        }
        run.Fullscreen.InitAdMobNativeFullScreen();

        // Less than the consent scene's own 5 s timeout after its start, so it is still the active scene.
        run.StepSeconds(4.5);

        // In the consent scene the requests fall at about 0 s and 3 s and the next would come at 6
        // s, so 4.5 s sees two.
        Assert.True(requests == run.Count("Native : RequestNativeAd 1"), scene);
        Assert.Contains("Native : Nije Ucitan ADMOB Native 1: LoadAdError { Code = 0, Message = Internal error. }", run.Shell.Log);
        Assert.False(NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded);
    }

    [Fact]
    public void A_failed_banner_load_is_asked_again_every_5_s_for_as_long_as_it_fails()
    {
        using var run = new NativeRun(Quick(s => s.Fill = 0));
        run.Banner.InitAdMobNativeBanner();

        // Requests are due at about 0, 5 and 10 s. The first wait ends just before the second one;
        // both waits add up to 14.5 s, just before the fourth.
        run.StepSeconds(4.9);
        Assert.Equal(1, run.Count("NativeBanner : RequestNativeAd 1"));
        run.StepSeconds(9.6);
        Assert.Equal(3, run.Count("NativeBanner : RequestNativeAd 1"));
        Assert.Contains("NativeBanner : Nije Ucitan ADMOB Native 1: LoadAdError { Code = 3, Message = No fill. }", run.Shell.Log);
    }

    [Fact]
    public void After_a_banner_click_a_new_ad_is_asked_for_a_second_later_and_shown_once_ready()
    {
        using var run = new NativeRun(Quick());
        run.LoadBoth();
        // Kept now because the take-over of the next ad overwrites the static title.
        var firstAd = NativeAdBanner.adtitleNativeBannerFullscreen;

        run.Banner.OtvoriNativeAdBanner("");
        Assert.False(NativeAdBanner.hasNativeBannerAdLoaded);
        // 54 frames, still short of the one-second delay; the 12 frames that follow carry the run
        // past it.
        run.StepSeconds(0.9);
        Assert.Equal(1, run.Count("NativeBanner : RequestNativeAd 1"));
        Assert.DoesNotContain(run.Shell.Log, l => l.Contains("Banner ShowBanner", StringComparison.Ordinal));

        run.StepSeconds(0.2);
        Assert.Equal(2, run.Count("NativeBanner : RequestNativeAd 1"));
        Assert.True(NativeAdBanner.hasNativeBannerAdLoaded);
        Assert.NotEqual(firstAd, NativeAdBanner.adtitleNativeBannerFullscreen);
        Assert.Single(run.Shell.Log, l => l.Contains("Banner ShowBanner", StringComparison.Ordinal));
        // The wish to show the banner is used up by showing it, so a later load does not open it
        // again by itself.
        Assert.False(run.Banner.showNativeBannerAfterLoaded);
    }

    [Fact]
    public void A_used_full_screen_ad_is_never_replaced_in_the_run()
    {
        using var run = new NativeRun(Quick());
        run.LoadBoth();

        run.Fullscreen.OtvoriNativeAd("");
        // Long enough for the delays seen elsewhere here, 1 s after a banner click and 3 s or 5 s
        // after a failure, so a new request would have been logged by now.
        run.StepSeconds(10);

        Assert.False(run.Shell.Shell.NativeInterstitialLoaded());
        Assert.Equal(1, run.Count("Native : RequestNativeAd 1"));
    }

    [Fact]
    public void Registration_names_the_first_part_the_ad_refuses_and_needs_a_loaded_ad()
    {
        using var run = new NativeRun(Quick(s => s.RefuseRegistration = true));
        var cta = run.Host.Objects.Create("cta");

        // Nothing is loaded yet, so the refusal comes from the loader itself and the log says so
        // instead of naming a part.
        Assert.False(run.Fullscreen.RegisterAdMobButton(cta, null, null, null, null, null));
        Assert.Contains("Native Nije ucitan native ad 1 : False", run.Shell.Log);

        run.LoadBoth();
        Assert.False(run.Fullscreen.RegisterAdMobButton(cta, null, null, null, null, null));
        Assert.Contains("Native Nije registrovao ctaButton nativead 1", run.Shell.Log);
        // The second argument is the banner's icon button; the first is null and is passed over,
        // so the icon is the first part refused.
        Assert.False(run.Banner.RegisterAdMobButton(null, cta, null, null));
        Assert.Contains("NativeBanner Nije registrovao icon button nativead 1", run.Shell.Log);
        // The ad still refuses every part, but with only nulls there is none to offer, and
        // registration counts as done.
        Assert.True(run.Banner.RegisterAdMobButton(null, null, null, null));
    }
}
