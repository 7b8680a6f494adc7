/*
 * Exercises the full screen native ad view from opening to closing: layout, star row, impression,
 * frozen time, back key, clicks and its place in the interstitial flow. OpenFullScreen gives a run
 * whose view is open and settled; tests about the first moments, a refused ad or the loading
 * screen open the view themselves. Opening raises Communication.Chartboost and sets the time scale
 * to 0, and closing has to undo both, so the tests check these along with the view's own active
 * state. Waits count frames at 60 a second and go on while the time scale is 0.
 */
using System.Numerics;
using Lumen.Engine.Animation;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Physics;
using Lumen.Engine.Ui;
using Lumen.Game.ads;
using Lumen.Game.ads.native;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.MobileAds.Native;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

[Collection(ProcessWideCollection.Name)]
public class NativeViewTests
{
    private const string AdChoices = "nativeAd_adChoices";

    /// <summary>
    /// As a float, 3.1 is about 3.0999999, so the double 3.1 is greater and already takes row 2.
    /// Ordered comparisons with NaN are false, which is how NaN can fall through to the last row.
    /// </summary>
    [Theory]
    [InlineData(2.99, 0)]
    [InlineData(3.0, 1)]
    [InlineData(3.05, 1)]
    [InlineData(3.1, 2)] // 3.1 lies above its single-precision threshold
    [InlineData(3.5, 2)]
    [InlineData(4.0, 3)]
    [InlineData(4.5, 4)]
    [InlineData(4.6, 5)]
    [InlineData(double.NaN, 5)]
    public void The_rating_picks_one_star_row(double rating, int row) => Assert.Equal(row, NativeAdView.StarRow(rating));

    [Fact]
    public void On_a_100_by_200_canvas_a_picture_twice_as_wide_as_high_is_sized_from_the_height_alone()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ScreenWidth = 100, ScreenHeight = 200 });
        var view = NativeAdViews.BuildFullScreen(host.Services).GetComponent<native_ad_calculations>()!;
        view.native_ad_largeImage_source!.Texture = new Texture(40, 20);

        view.setNativeAdBounds();

        // The height takes the full 130 and the width follows as 130 * 40 / 20 = 260, although the
        // logged maximum width is 90.
        Assert.Equal(new Vector2(260, 130), view.native_ad_largeImage!.Owner.GetComponent<RectTransform>()!.SizeDelta);
        var area = view.largeImageButton!.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(260, 30, 1), area.Size);
        // The picture reaches from -65 to 65 around its centre, while the tap area, 30 high and
        // centred at -115, covers -130 to -100: it lies wholly below the picture.
        Assert.Equal(new Vector3(0, -115, 0), area.Center);
        Assert.Equal(
            ["Screen  height: 200", "Screen  width: 100", "Screen Max width: 90", "Screen Max height: 130", "source width: 40", "source height: 20"],
            host.LogLines.Where(l => l.StartsWith("Screen", StringComparison.Ordinal) || l.StartsWith("source", StringComparison.Ordinal)));
    }

    private static NativeRun OpenFullScreen(NativeAdSettings? settings = null)
    {
        var run = new NativeRun(settings ?? new NativeAdSettings { LatencySeconds = 0, StarRating = 4.2 });
        run.LoadBoth();
        run.FullScreenView.SetActive(true);
        // 12 frames, enough for the freeze, which comes a little after the view opens.
        run.StepSeconds(0.2);
        return run;
    }

    [Fact]
    public void Opening_fills_the_view_reports_the_impression_and_freezes_time()
    {
        using var run = OpenFullScreen();
        var view = run.FullScreenView.GetComponent<native_ad_calculations>()!;

        Assert.True(Communication.Chartboost);
        Assert.Equal(0f, run.Host.Services.Time.TimeScale);
        Assert.Equal(NativeAdManagerFullscreen.adtitleNativeFullscreen, view.native_ad_headline!.Text);
        // The rating of 4.2 from OpenFullScreen belongs to star row 4, the fifth of six.
        Assert.Equal([false, false, false, false, true, false], view.starsHolder.Select(s => s.ActiveSelf));
        Assert.Equal(run.Fullscreen.ReturnIconImage()!.Pixels, view.native_ad_logoImage!.Sprite!.Texture.Pixels);
        Assert.Contains("<color=yellow>LogFlurryEvent: native_ad_imp_full_screen</color>", run.Shell.Log);
    }

    [Fact]
    public void The_back_key_lets_time_run_at_once_closes_a_tenth_later_and_the_ad_is_not_offered_again()
    {
        using var run = OpenFullScreen();

        run.Host.TapKey(Key.Escape);
        run.Step(2);
        Assert.Equal(1f, run.Host.Services.Time.TimeScale);
        Assert.True(run.FullScreenView.ActiveSelf);

        // 0.12 s rounds up to 8 frames. With the two before, ten have passed since the key, more
        // than the six of a tenth of a second.
        run.StepSeconds(0.12);
        Assert.False(run.FullScreenView.ActiveSelf);
        Assert.False(Communication.Chartboost);
        Assert.Contains("Skloni native ad NI", run.Shell.Log);
        Assert.False(run.Shell.Shell.NativeInterstitialLoaded());
    }

    [Fact]
    public void The_back_key_before_the_freeze_still_closes_the_view()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        run.LoadBoth();
        run.FullScreenView.SetActive(true);

        // No frame is stepped between opening and the key, so the freeze is still to come. The 30
        // frames after it leave room for a late freeze, which would leave the time scale at 0 with
        // the view gone.
        run.Host.TapKey(Key.Escape);
        run.StepSeconds(0.5);

        Assert.False(run.FullScreenView.ActiveSelf);
        Assert.Equal(1f, run.Host.Services.Time.TimeScale);
    }

    [Fact]
    public void A_click_on_the_call_to_action_is_reported_and_followed_by_the_sdk_and_the_view_closes_a_second_later()
    {
        using var run = OpenFullScreen();

        run.Tap(NativeAdView.CtaButton);

        Assert.Contains("<color=yellow>LogFlurryEvent: native_ad_click_full_screen</color>", run.Shell.Log);
        Assert.Equal(1f, run.Host.Services.Time.TimeScale);
        Assert.Contains(run.Host.Platform.OpenedUrls, u => u.AbsoluteUri == run.Sdk.Settings.ClickUrl);
        // The SDK's own line shows that it credited one click, and to the call to action, so the
        // button was registered as that part.
        Assert.Single(run.Shell.Log, l => l.StartsWith("MobileAds: native ad ", StringComparison.Ordinal) && l.EndsWith(" clicked (CallToAction)", StringComparison.Ordinal));
        Assert.True(run.FullScreenView.ActiveSelf);
        // The view stays for a second after the click; 63 frames end just past that.
        run.StepSeconds(1.05);
        Assert.False(run.FullScreenView.ActiveSelf);
        Assert.False(NativeAdManagerFullscreen.hasNativeFullscreenAdLoaded);
    }

    [Fact]
    public void Down_on_one_part_and_up_on_another_is_no_click_and_the_pressed_part_lets_go()
    {
        using var run = OpenFullScreen();
        var down = run.PointOn(NativeAdView.CtaButton);
        var up = run.PointOn(NativeAdView.Headline);
        // The press shows only as an animator parameter, so that is read to tell whether the part
        // is held.
        var animator = run.Host.Objects.FindActive(NativeAdView.CtaButton)!.GetComponent<Animator>()!;

        run.Host.Press(down.X, down.Y);
        run.Step();
        Assert.True(animator.GetBool(NativeAdView.PressedParameter));
        // The pointer moves before the release, so the release falls on the headline. Both parts
        // react to a tap, yet neither may count this one.
        run.Host.Move(up.X, up.Y);
        run.Host.Release(up.X, up.Y);
        run.Step(2);

        Assert.False(animator.GetBool(NativeAdView.PressedParameter));
        Assert.DoesNotContain(run.Shell.Log, l => l.Contains("native_ad_click", StringComparison.Ordinal));
        Assert.Empty(run.Host.Platform.OpenedUrls);
        Assert.True(run.FullScreenView.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_ad_choices_mark_is_the_sdks_and_the_view_stays_open()
    {
        using var run = OpenFullScreen();

        run.Tap(AdChoices);
        // Longer than the second after which a click closes the view, so a tap wrongly taken as a
        // click would show.
        run.StepSeconds(1.5);

        Assert.True(run.FullScreenView.ActiveSelf);
        Assert.DoesNotContain(run.Shell.Log, l => l.Contains("native_ad_click", StringComparison.Ordinal));
        // Comparing the whole list also rules out that the ad's click address was opened.
        Assert.Equal([run.Sdk.Settings.AdChoicesUrl], run.Host.Platform.OpenedUrls.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void While_the_view_is_open_the_loading_screen_gets_no_tap_and_the_piano_waits_for_it_to_close()
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        run.LoadBoth();
        run.Shell.StepUntilHandOver();
        run.FullScreenView.SetActive(true);
        run.StepSeconds(0.2);

        // The picture lies over the button, so the screen's own ray is asked.
        var go = run.Host.Objects.FindActive(Loader.GoButton)!.GetComponent<RectTransform>()!.ScreenRect;
        var loader = run.Host.Objects.FindActiveComponent<Loader>()!;
        // The point is the middle of the Go button, so the empty name comes from the block and not
        // from a miss.
        Assert.Equal("", loader.RaycastFunct2DCamera(new Vector3(go.X + go.Width / 2f, go.Y + go.Height / 2f, 0f)));
        Assert.Contains("blokiran klik zbog chartboost", run.Shell.Log);

        run.Shell.Shell.ContinueToMainScene();
        // The continue has been asked for, but a full second passes without the piano; only after
        // the back key closes the view may the scene change go through.
        run.StepSeconds(1);
        Assert.False(run.Shell.PianoIsActive);
        run.Host.TapKey(Key.Escape);
        run.Host.StepUntil(() => run.Shell.PianoIsActive, maxFrames: 120);
    }

    [Theory]
    [InlineData(false, true)] // interstitial first: its failure to show brings the native ad
    [InlineData(true, false)] // native first: the native ad takes the interstitial's place
    public void At_the_continue_a_loaded_full_screen_native_ad_stands_in_for_the_interstitial(bool nativeFirst, bool interstitialFails)
    {
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0 });
        // Both the SDK setting and the static order are in place before InitAdsManager and the
        // show call, which act on them.
        run.Shell.MobileAds!.Settings.Interstitial.FailToShow = interstitialFails;
        Communication.native_interstitial_first = nativeFirst;
        AdsManager.Instance!.InitAdsManager();
        // LoadBoth is not called here: the ads have to come in through InitAdsManager, and the
        // wait gives them time.
        run.StepSeconds(1.5);

        run.Shell.Shell.ShowInterstitialAds();
        run.StepSeconds(0.5);

        Assert.True(run.FullScreenView.ActiveSelf);
        // The native ad must replace the interstitial, not lie over or under one.
        Assert.Null(run.Shell.MobileAds.Overlay.Showing);
        Assert.Contains("<color=yellow>LogFlurryEvent: native_ad_imp_full_screen</color>", run.Shell.Log);
    }

    [Fact]
    public void A_view_the_ad_refuses_closes_at_once_without_an_impression_or_a_freeze()
    {
        // The refusal concerns registration only; the ad still loads, so the view gets as far as
        // offering its parts.
        using var run = new NativeRun(new NativeAdSettings { LatencySeconds = 0, RefuseRegistration = true });
        run.LoadBoth();

        run.FullScreenView.SetActive(true);
        // 18 frames, more than OpenFullScreen allows for the freeze, so a freeze that still
        // followed the refusal would be caught.
        run.StepSeconds(0.3);

        Assert.False(run.FullScreenView.ActiveSelf);
        Assert.False(Communication.Chartboost);
        Assert.Equal(1f, run.Host.Services.Time.TimeScale);
        Assert.DoesNotContain(run.Shell.Log, l => l.Contains("native_ad_imp", StringComparison.Ordinal));
    }
}
