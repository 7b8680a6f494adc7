/*
 * Follows the rating path from the continue button through the review flow to the shell's own rate
 * dialog or the piano. ContinueOnTheFourthLaunch enters at the start of that path, while
 * RateDialogOpen goes straight to the dialog for the tests of its answers. Outcomes are read from
 * log lines, active scene objects, the shell's clickedOnContinue and the recorded opened pages.
 * GPlayAppReview._instance and the Communication switches are static, so these tests must not run
 * in parallel with others that touch them.
 */
using Lumen.Engine.Hosting;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Game.Tests.Shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.Review;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Screens;

[Collection(ProcessWideCollection.Name)]
public class RatingTests
{
    private const string StorePage = "https://play.google.com/store/apps/details?id=app.lumenpiano.free";

    /// <summary>
    /// Three seeded launches make this run the fourth. The seed comes before the first step, and
    /// the quarter second after the tap gives the review call time to reach the log.
    /// </summary>
    private static void ContinueOnTheFourthLaunch(ShellRun run)
    {
        run.SeedLaunches(3);
        run.StepUntilHandOver();
        run.TapOn(Loader.GoButton);
        run.Host.StepSeconds(0.25);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it. Two steps let the shell start before
    /// it is called, and one more puts the dialog on screen so that its buttons can be tapped.
    /// </summary>
    private static ShellRun RateDialogOpen(bool deviceSide = false)
    {
        var run = new ShellRun(deviceSide: deviceSide);
        run.Host.Step(2);
        run.Shell.ShowRateDialog();
        run.Host.Step();
        return run;
    }

    /// <summary>
    /// The rows close in on the limit between a quick and a long flow: 1.3 seconds still leads to
    /// the own dialog, 1.5 seconds already to the piano.
    /// </summary>
    [Theory]
    [InlineData(0.5, true)]
    [InlineData(1.3, true)]
    [InlineData(1.5, false)]
    [InlineData(3.0, false)]
    public void On_the_fourth_launch_a_quick_review_flow_leads_to_the_own_dialog_and_a_long_one_to_the_piano(double flowSeconds, bool ownDialog)
    {
        using var run = new ShellRun(ShellRun.ReviewTaking(flowSeconds));

        ContinueOnTheFourthLaunch(run);
        Assert.Contains("<color=yellow>LogFlurryEvent: rate_opened</color>", run.Log);
        Assert.Contains("GPlayAppReview, CallAppRateCor called", run.Log);
        // The card comes up some frames after the call, so the flow's length is waited out from
        // the moment it shows, plus half a second for what follows.
        run.Host.StepUntil(() => GPlayAppReview._instance!.reviewService!.CardShowing, maxFrames: 30);
        run.Host.StepSeconds(flowSeconds + 0.5);

        Assert.False(GPlayAppReview._instance!.reviewService!.CardShowing);
        // Just the start of the line is compared; the rest is left open.
        Assert.Contains(run.Log, l => l.StartsWith("GPlayAppReview, CallAppRateCor finished : False : ", StringComparison.Ordinal));
        Assert.Equal(ownDialog, run.IsActive(Loader.RateDialogName));
        Assert.Equal(!ownDialog, run.PianoIsActive);
        Assert.DoesNotContain(run.Log, l => l.Contains("ShowInterstitialAds", StringComparison.Ordinal));
    }

    public enum CardAction { StarThenSubmit, NotNow, Back, SubmitWithoutStar, StarOnly }

    [Theory]
    [InlineData(CardAction.StarThenSubmit, true)]
    [InlineData(CardAction.NotNow, true)]
    [InlineData(CardAction.Back, true)]
    [InlineData(CardAction.SubmitWithoutStar, false)] // "Submit" waits for a star
    [InlineData(CardAction.StarOnly, false)]
    public void The_review_card_answers_the_user_and_a_quick_answer_leads_to_the_own_dialog(CardAction action, bool answered)
    {
        // A ten-second flow cannot end by itself within the half second waited below, so a card
        // that has closed was closed by the user's action.
        using var run = new ShellRun(ShellRun.ReviewTaking(10.0));
        ContinueOnTheFourthLaunch(run);
        var review = GPlayAppReview._instance!.reviewService!;
        run.Host.StepUntil(() => review.CardShowing, maxFrames: 30);
        var screen = new System.Numerics.Vector2(run.Host.Services.Screen.Width, run.Host.Services.Screen.Height);

        void Tap(Engine.Graphics.RectF rect) => run.Host.Tap(rect.Center.X, rect.Center.Y);
        if (action is CardAction.StarThenSubmit or CardAction.StarOnly)
        {
            Tap(ReviewCard.StarRect(screen, 3));
            run.Host.Step(2);
            // StarRect counts from zero and the rating from one: index 3 is the fourth star and
            // gives 4.
            Assert.Equal(4, review.Card.Rating);
        }
        switch (action)
        {
            case CardAction.StarThenSubmit or CardAction.SubmitWithoutStar:
                Tap(ReviewCard.SubmitRect(screen));
                break;
            case CardAction.NotNow:
                Tap(ReviewCard.NotNowRect(screen));
                break;
            case CardAction.Back:
                run.Host.TapKey(Key.Escape);
                break;
        }
        run.Host.StepSeconds(0.5);

        Assert.Equal(!answered, review.CardShowing);
        Assert.Equal(answered, run.IsActive(Loader.RateDialogName));
        // The piano stays away in all five rows: an unanswered card is still up, and a quick
        // answer leads to the own dialog.
        Assert.False(run.PianoIsActive);
    }

    /// <summary>
    /// The first row fails the request and the second the launch that follows it. Either way the
    /// flow stops without its "finished" line, so its length plays no part and the own dialog is
    /// not offered.
    /// </summary>
    [Theory]
    [InlineData("NetworkUnavailable", null, "GPlayAppReview, requestFlowOperation error : NetworkUnavailable")]
    [InlineData(null, "QuotaExceeded", "GPlayAppReview, launchFlowOperation error : QuotaExceeded")]
    public void A_review_error_is_logged_and_the_app_goes_on_to_the_piano(string? requestError, string? launchError, string expected)
    {
        using var run = new ShellRun(ShellRun.ReviewTaking(0.5, requestError, launchError));

        ContinueOnTheFourthLaunch(run);
        run.Host.StepSeconds(1.5);

        Assert.Contains(expected, run.Log);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("GPlayAppReview, CallAppRateCor finished", StringComparison.Ordinal));
        Assert.True(run.PianoIsActive);
    }

    [Fact]
    public void Without_a_review_component_the_fourth_launch_goes_on_to_the_piano()
    {
        using var run = new ShellRun();
        run.SeedLaunches(3);
        run.Host.Step(2);
        // Destroyed after two steps, when the static instance is set, and before the continue,
        // which then finds no component to ask.
        GPlayAppReview._instance!.Destroy();

        run.Shell.ClickOnContinueButtonFromLoader();
        run.Host.Step(3);

        Assert.True(run.PianoIsActive);
        Assert.DoesNotContain("<color=yellow>LogFlurryEvent: rate_opened</color>", run.Log);
    }

    [Fact]
    public void The_fifth_launch_asks_for_the_interstitial_again()
    {
        using var run = new ShellRun();
        run.SeedLaunches(4);
        run.Host.Step(2);

        // No step follows the call, so the swap of the splash images has to happen inside it.
        run.Shell.ClickOnContinueButtonFromLoader();

        Assert.True(run.IsActive("SecondSplash")); // the interstitial's request swaps the splash images
        Assert.DoesNotContain("GPlayAppReview, CallAppRateCor called", run.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Yes_opens_the_store_page_in_the_browser_when_the_store_intent_fails_and_then_continues(bool deviceSide)
    {
        using var run = RateDialogOpen(deviceSide);
        // On the device side an AndroidRuntime answers the bridge and opens pages through the same
        // platform call, so both rows leave exactly one page in OpenedUrls.
        if (deviceSide)
            new AndroidRuntime(_ => { }, run.Host.Services.Platform.OpenUrl).Register(run.Host.Services.Bridge);

        run.TapOn(Rate2Dijalog.YesButton);
        run.Host.StepSeconds(0.15);
        Assert.Equal([new Uri(StorePage)], run.Host.Platform.OpenedUrls);
        Assert.Contains(run.Log, l => l.StartsWith("GPlayAppReview, EXCEPTION IN RATE: ", StringComparison.Ordinal));
        Assert.Contains("<color=yellow>LogFlurryEvent: rate_opened</color>", run.Log);
        // The continue trails the opened page: it is still pending 0.15 seconds after the tap and
        // done by 0.4.
        Assert.False(run.Shell.clickedOnContinue);

        run.Host.StepSeconds(0.25);
        Assert.True(run.Shell.clickedOnContinue);
    }

    [Fact]
    public void The_store_intent_asks_the_store_app_for_the_apps_page()
    {
        using var run = RateDialogOpen(deviceSide: true);
        // The fakes supply what the intent is built from: the current activity, a parsed Uri
        // object and the view action. With them the chain runs through to startActivity and the
        // browser fallback stays unused.
        var native = run.Host.Native;
        var activity = native.Object(AndroidNames.ActivityClass);
        native.Class(AndroidNames.PlayerClass).Field(AndroidNames.CurrentActivityField, activity);
        native.Class(AndroidNames.UriClass).Answer("parse", native.Object(AndroidNames.UriClass));
        native.Class(AndroidNames.IntentClass).Field("ACTION_VIEW", AndroidNames.ActionView);

        GPlayAppReview._instance!.RateFunct();

        // Calls to the helper plugin are filtered out, which leaves the intent's own calls in
        // order. The indexes below rely on this: 0 is parse, 1 the constructor and 3 setPackage.
        var calls = native.Calls.Where(c => c.Target != MiscellaneousHelper.pluginName).ToList();
        Assert.Equal(
            ["android.net.Uri.parse", "android.content.Intent.<new>", "android.content.Intent.setData",
                "android.content.Intent.setPackage", "android.app.Activity.startActivity"],
            calls.Select(c => c.Target + "." + c.Method));
        Assert.Equal([StorePage], calls[0].Args);
        Assert.Equal([AndroidNames.ActionView], calls[1].Args);
        Assert.Equal(["com.android.vending"], calls[3].Args);
        Assert.Empty(run.Host.Platform.OpenedUrls);
        Assert.Contains("<color=yellow>LogFlurryEvent: rate_opened</color>", run.Log);
    }

    [Fact]
    public void No_continues_after_a_tenth_of_a_second()
    {
        using var run = RateDialogOpen();

        run.TapOn(Rate2Dijalog.NoButton);
        run.Host.Step(2);
        // Two frames are less than the tenth of a second, so the continue must still be pending;
        // the 0.12 seconds below carry it past the delay.
        Assert.False(run.Shell.clickedOnContinue);

        run.Host.StepSeconds(0.12);
        Assert.True(run.Shell.clickedOnContinue);
        Assert.Empty(run.Host.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Back_in_the_rate_dialog_continues_unless_a_full_screen_ad_is_in_front(bool adInFront, bool continues)
    {
        using var run = RateDialogOpen();
        // While this static switch is on, Back must leave the dialog unanswered, since the key
        // belongs to the ad in front.
        Communication.Chartboost = adInFront;

        run.Host.TapKey(Key.Escape);
        run.Host.StepSeconds(0.3);

        Assert.Equal(continues, run.Shell.clickedOnContinue);
    }

    [Fact]
    public void A_tap_on_empty_space_in_the_rate_dialog_only_clicks()
    {
        using var run = RateDialogOpen();
        var sound = run.Host.Objects.FindActive(Loader.RateDialogName)!.GetComponent<Rate2Dijalog>()!.dugmeZvuk!;

        // A point that hits neither button: the dialog plays its click sound but neither continues
        // nor opens a page.
        run.Host.Tap(640f, 300f);
        run.Host.StepSeconds(0.5);

        Assert.True(sound.IsPlaying);
        Assert.False(run.Shell.clickedOnContinue);
        Assert.Empty(run.Host.Platform.OpenedUrls);
    }

    [Fact]
    public void The_dialog_shows_its_android_text()
    {
        // The run is not on the device side, and the Android text is expected all the same.
        using var run = RateDialogOpen();

        Assert.True(run.IsActive("TextAndroid"));
        Assert.False(run.IsActive("TextIOS"));
    }
}
