/*
 * Checks the native banner from inside the piano scene. ShowBanner loads both ads, walks the shell
 * into the piano, opens the banner and returns the run with the banner's view. One test presses
 * the back key over the open banner; the other taps the headline and follows the close, the new
 * request and its answer. Whoever calls ShowBanner owns the run and has to dispose it.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.ads.native;
using Lumen.Game.piano;
using Lumen.Sdks.MobileAds.Native;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public class NativeBannerViewTests
{
    // Where the app shows it: in the piano scene, under the keys, so the back key meets the piano too.
    private static (NativeRun Run, native_banner_ad_calculations View) ShowBanner(NativeAdSettings? settings = null)
    {
        var run = new NativeRun(settings ?? new NativeAdSettings { LatencySeconds = 0, StarRating = 3.0 }, realPiano: true);
        run.LoadBoth();
        run.Shell.Shell.ContinueToMainScene();
        run.Host.StepUntil(() => run.Shell.PianoIsActive, maxFrames: 600);
        var piano = PianoTouchScript._instance!;
        piano.ShowNativeBanner();
        run.Step();
        return (run, piano.nativeBanner!.GetComponent<native_banner_ad_calculations>()!);
    }

    [Fact]
    public void The_banner_shows_its_ad_reports_the_impression_and_leaves_time_and_the_back_key_alone()
    {
        var (run, view) = ShowBanner();
        using var _ = run;

        run.Host.TapKey(Key.Escape);
        run.StepSeconds(0.5);

        Assert.True(run.Host.Services.Platform.QuitRequested); // the piano's own answer to the back key
        Assert.True(run.Shell.PianoIsActive);
        Assert.Same(view.Owner, run.Host.Objects.FindActive(view.Owner.Name));
        Assert.True(view.Owner.ActiveSelf);
        Assert.Equal(1f, run.Host.Services.Time.TimeScale);
        Assert.False(Lumen.Game.shell.Communication.Chartboost);
        Assert.Equal(NativeAdBanner.adtitleNativeBannerFullscreen, view.native_ad_headline!.Text);
        // ShowBanner's default rating of 3.0 belongs to star row 1, so the second of the six rows
        // is the active one.
        Assert.Equal([false, true, false, false, false, false], view.starsHolder.Select(s => s.ActiveSelf));
        Assert.Contains("<color=yellow>LogFlurryEvent: native_ad_imp_banner</color>", run.Shell.Log);
    }

    [Fact]
    public void A_click_closes_the_banner_a_second_later_and_fetches_the_next_one()
    {
        var (run, view) = ShowBanner();
        using var _ = run;

        run.Tap(NativeAdView.Headline);
        Assert.Contains("<color=yellow>LogFlurryEvent: native_ad_click_banner</color>", run.Shell.Log);
        Assert.Contains(run.Host.Platform.OpenedUrls, u => u.AbsoluteUri == run.Sdk.Settings.ClickUrl);

        // 1.05 s is 63 frames, just past the one-second delay, and the tap has already stepped
        // two.
        run.StepSeconds(1.05);
        Assert.False(view.Owner.ActiveSelf);
        Assert.Contains("NativeBanner : OtvoriNativeAd", run.Shell.Log);
        run.StepSeconds(1.1);
        // The first request came from LoadBoth and the second follows the close. With zero latency
        // its answer lands within the same 1.1 s, so the loaded flag is up again.
        Assert.Equal(2, run.Count("NativeBanner : RequestNativeAd 1"));
        Assert.True(NativeAdBanner.hasNativeBannerAdLoaded);
    }
}
