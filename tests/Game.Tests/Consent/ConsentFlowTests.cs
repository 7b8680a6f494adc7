/*
 * Plays the consent flow from launch to the loading scene against a simulated consent platform,
 * with time advanced by the host. The flow waits for the network, asks for an age if none is
 * stored, then requests the consent status and starts a timeout. The answer leads to a form or
 * straight on, and an answer, a dismissal, an error or the timeout can each open the loading
 * scene, which must happen once. ConsentSettings chooses the platform's answers, delays and
 * errors, and the log lines show which branch ran.
 */
using Lumen.Sdks.HostPlugin;
using Lumen.Game.consent;
using Lumen.Sdks.Consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

/// <summary>
/// The controller keeps its instance, age and flags in statics, so these tests must not run beside
/// others that use them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ConsentFlowTests
{
    /// <summary>
    /// A negative delay leaves the status request unanswered, so the timeout is the one way onward.
    /// </summary>
    private static readonly ConsentSettings NeverAnswers = new() { UpdateDelaySeconds = -1 };

    [Theory]
    [InlineData(3.0, true)] // offline at start: the flow waits under the no-network dialog
    [InlineData(0.0, false)] // online at start: it starts at once
    public void On_the_device_the_consent_flow_waits_for_the_network(double onlineFrom, bool heldBack)
    {
        // The first look is 1.5 seconds in, before the network returns at 3; the second is 3
        // seconds later, after it.
        using var run = new ConsentRun(onlineFrom: onlineFrom);
        run.Host.StepSeconds(1.5);
        var dialogCalls = run.Host.Native.Calls.Where(c => c.Target == AlertDialogHelper.ClassName).Select(c => c.Method).ToList();

        // The instance may not exist while the flow is held back, and null has to count as
        // inactive.
        Assert.Equal(!heldBack, GDPRController.instance?.IsActive == true);
        Assert.Equal(!heldBack, run.Host.Objects.FindActive("NeutralAgeScreen") is not null);
        Assert.Equal(heldBack, dialogCalls.Contains("ShowDialog"));

        run.Host.StepSeconds(3);
        Assert.True(GDPRController.instance?.IsActive);
        Assert.True(run.AgeScreenShown);
        Assert.Equal(heldBack, run.Host.Native.Calls.Any(c => c.Method == "HideDialog"));
    }

    [Fact]
    public void First_launch_waits_for_an_age_and_starts_the_timer_only_when_it_is_confirmed()
    {
        using var run = new ConsentRun(NeverAnswers);

        Assert.True(run.AgeScreenShown);
        Assert.True(GDPRController.wasGdprOrNeutralAgeScreenShown);
        Assert.Contains("GDPR_TAG PresentNeutralAgeScreenIfNeeded age still not defined", run.Errors);
        // Longer than the timeout of about 5 seconds. A timer started at launch would have opened
        // the loading scene by now.
        run.Host.StepSeconds(8);
        Assert.DoesNotContain("gdpr RequestGdprStatus", run.Lines);
        Assert.False(run.InLoadingScene);

        run.ConfirmAge(30);
        var confirmedAt = run.Now;

        Assert.False(run.AgeScreenShown);
        Assert.Equal(30, GDPRController.UserAge);
        Assert.Contains("GDPR_TAG UserAgeChoosen---> 30", run.Errors);
        Assert.Contains("gdpr RequestGdprStatus", run.Lines);
        Assert.True(run.Controller._loader!.ActiveSelf);
        run.Host.StepUntil(() => run.InLoadingScene);
        // The timeout is noticed on a frame, so the scene opens slightly late; a tenth of a second
        // allows for that.
        Assert.InRange(run.Now - confirmedAt, GDPRController.timeoutSeconds, GDPRController.timeoutSeconds + 0.1);
        Assert.True(run.Controller.timedOut);
    }

    [Fact]
    public void Second_launch_skips_the_wheel_and_asks_at_once()
    {
        // Outside the EEA no form is required, so the first launch reaches the loading scene
        // unaided and leaves a stored age for the second.
        using var run = new ConsentRun(new ConsentSettings { Geography = "NotEEA" });
        run.ConfirmAge(25);
        run.Host.StepUntil(() => run.InLoadingScene);

        run.Host.Restart();
        run.Host.Step();

        Assert.False(run.AgeScreenShown);
        // The flag is static but describes the current launch, so the first launch's true must not
        // survive the restart.
        Assert.False(GDPRController.wasGdprOrNeutralAgeScreenShown);
        Assert.Contains("GDPR_TAG PresentNeutralAgeScreenIfNeeded age already defined, request gdor status", run.Errors);
        Assert.Contains("gdpr RequestGdprStatus", run.Lines);
        Assert.Equal(25, GDPRController.UserAge);
        run.Host.StepUntil(() => run.InLoadingScene, 120);
    }

    [Fact]
    public void Required_consent_shows_the_form_and_its_dismissal_continues_and_reloads_a_form()
    {
        using var run = new ConsentRun();
        run.ConfirmAge(20);
        run.Host.StepUntil(() => run.Platform.IsFormShowing);

        Assert.Contains("gdpr OnConsentInfoUpdated IsConsentFormAvailable", run.Lines);
        Assert.Contains("gdpr OnLoadConsentForm Show", run.Lines);
        Assert.True(GDPRController.isFormAvailable);
        // About twice the timeout, spent with the form open.
        run.Host.StepSeconds(10);
        Assert.False(run.InLoadingScene); // the timer cannot interrupt a form on screen

        run.ClickForm(ConsentFormButton.Consent);
        run.Host.StepUntil(() => run.InLoadingScene, 10);

        Assert.False(run.Platform.IsFormShowing);
        Assert.Equal(ConsentStatus.Obtained, run.Platform.ConsentStatus);
        // One load for the form that was shown, and one after its dismissal so that a form is at
        // hand for the settings.
        Assert.Equal(2, run.Lines.Count(l => l == "gdpr LoadConsentForm "));
        run.Host.StepSeconds(2);
        Assert.Equal(1, run.LoadingOpened);
        Assert.False(run.Platform.IsFormShowing); // the fresh form says Obtained and is kept, not shown
        Assert.Contains("gdpr OnLoadConsentForm ContinueToApp2", run.Lines);
    }

    [Fact]
    public void A_form_that_arrives_after_the_timeout_is_kept_but_not_shown()
    {
        // The status arrives at once and the form after 6 seconds, so the timeout at about 5 falls
        // between them.
        using var run = new ConsentRun(new ConsentSettings { UpdateDelaySeconds = 0, LoadDelaySeconds = 6 });
        run.ConfirmAge(40);
        var requestedAt = run.Now;

        run.Host.StepUntil(() => run.InLoadingScene);
        Assert.InRange(run.Now - requestedAt, 5, 5.1);
        Assert.False(GDPRController.isFormAvailable);

        run.Host.StepUntil(() => run.Controller.consentForm is not null);
        Assert.InRange(run.Now - requestedAt, 6, 6.1);
        Assert.True(GDPRController.isFormAvailable);
        // This line records the branch taken, not a form on screen: with the app already past this
        // point the form is merely stored.
        Assert.Contains("gdpr OnLoadConsentForm Show", run.Lines);
        run.Host.Step(5);
        Assert.False(run.Platform.IsFormShowing);
        Assert.Equal(1, run.LoadingOpened);
    }

    [Theory]
    [InlineData(4.9)] // the answer comes first; the timer then finds it answered
    [InlineData(6.0)] // the timer comes first; the answer's own continue has no effect
    public void Timer_and_answer_together_open_the_next_scene_exactly_once(double answerDelay)
    {
        using var run = new ConsentRun(new ConsentSettings { Geography = "NotEEA", UpdateDelaySeconds = answerDelay });
        run.ConfirmAge(30);

        // Long enough for both the answer and the timeout to pass, so a second opening of the
        // scene would be counted.
        run.Host.StepSeconds(12);

        Assert.Contains("gdpr OnConsentInfoUpdated ContinueToApp", run.Lines);
        Assert.Equal(1, run.LoadingOpened);
        Assert.Equal(answerDelay > GDPRController.timeoutSeconds, run.Controller.timedOut);
    }

    /// <summary>
    /// One failure for each stage: the status update, the loading of the form and the showing of
    /// it. The text is the log line that stage writes.
    /// </summary>
    public static TheoryData<ConsentSettings, string> Failures => new()
    {
        { new ConsentSettings { UpdateError = "network down" }, "gdpr OnConsentInfoUpdated error" },
        { new ConsentSettings { LoadError = "form broken" }, "gdpr OnLoadConsentForm error" },
        { new ConsentSettings { ShowError = "cannot show" }, "gdpr OnShowForm error" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_platform_error_is_logged_and_the_app_continues(ConsentSettings settings, string stepLine)
    {
        using var run = new ConsentRun(settings);
        run.ConfirmAge(30);
        var requestedAt = run.Now;

        run.Host.StepUntil(() => run.InLoadingScene);

        // Arriving ahead of the timeout proves that the error itself moved the app on.
        Assert.True(run.Now - requestedAt < GDPRController.timeoutSeconds);
        Assert.Contains(stepLine, run.Lines);
        Assert.Contains(run.Errors, e => e.StartsWith("FormError "));
        Assert.False(run.Platform.IsFormShowing);
    }

    /// <summary>
    /// The first row ends at the status update and the other two after loading a form. The line is
    /// compared whole, so ContinueToApp does not match ContinueToApp2.
    /// </summary>
    [Theory]
    [InlineData("NotEEA", null, "gdpr OnConsentInfoUpdated ContinueToApp")]
    [InlineData("EEA", "Obtained", "gdpr OnLoadConsentForm ContinueToApp2")]
    [InlineData("EEA", "Unknown", "gdpr OnLoadConsentForm ContinueToApp")]
    public void Without_required_consent_the_app_continues_without_a_form(string geography, string? status, string line)
    {
        using var run = new ConsentRun(new ConsentSettings { Geography = geography, Status = status });
        run.ConfirmAge(30);

        // The limit is in frames, about two seconds at 60 a second, so the timeout cannot be what
        // opened the scene.
        run.Host.StepUntil(() => run.InLoadingScene, 120);

        Assert.Contains(line, run.Lines);
        Assert.False(run.Platform.IsFormShowing);
        Assert.Equal(status == "Obtained", GDPRController.isFormAvailable);
    }

    /// <summary>
    /// The limit is strict: 12 is tagged and 13 is not.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    public void The_request_is_tagged_under_age_below_thirteen(int age, bool tagged)
    {
        using var run = new ConsentRun();
        run.ConfirmAge(age);

        Assert.Equal(tagged, run.Platform.LastRequest!.TagForUnderAgeOfConsent);
        Assert.Null(run.Platform.LastRequest.ConsentDebugSettings);
        // An under-age user is never asked: no form applies to them.
        run.Host.StepSeconds(1);
        Assert.Equal(!tagged, run.Platform.IsFormShowing);
    }

    [Fact]
    public void Without_the_age_screen_nobody_is_asked_their_age_and_the_request_is_not_tagged()
    {
        // No age is confirmed in this test, yet a request exists: without the screen the flow asks
        // for the status by itself, and the age reads as the fallback.
        using var run = new ConsentRun(configure: c => c.useNeutralAgeScreen = false);

        Assert.False(run.AgeScreenShown);
        Assert.False(run.Platform.LastRequest!.TagForUnderAgeOfConsent);
        Assert.Equal(GDPRController.ageWhenUnknown, GDPRController.UserAge);
        Assert.Equal(AdContentRestriction.None, GDPRController.AdRestriction);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Test_mode_sends_debug_settings_only_with_test_devices(bool testMode, int devices)
    {
        using var run = new ConsentRun(configure: c =>
        {
            c.testGDPR = testMode;
            // With a count of 0 the list is empty, which turns the debug settings off even in test
            // mode.
            c.testDevices = [.. Enumerable.Repeat("333422B3F7088CEC57E7E9C24342C760", devices)];
        });
        // Ten would normally be tagged, so the last check can see that a request with debug
        // settings goes out without the tag.
        run.ConfirmAge(10);

        var request = run.Platform.LastRequest!;
        var debug = testMode && devices > 0;
        Assert.Equal(debug, run.Lines.Contains("gdpr testGDPR"));
        Assert.Equal(debug, request.ConsentDebugSettings is { DebugGeography: DebugGeography.EEA });
        Assert.Equal(!debug, request.TagForUnderAgeOfConsent);
    }

    [Fact]
    public void Settings_can_show_the_form_again_after_the_app_continued()
    {
        using var run = new ConsentRun();
        run.ConfirmAge(30);
        run.Host.StepUntil(() => run.Platform.IsFormShowing);
        run.ClickForm(ConsentFormButton.DoNotConsent);
        run.Host.StepUntil(() => run.InLoadingScene, 10);
        // Gives the replacement form time to load before the settings ask for it.
        run.Host.StepSeconds(1);

        run.Controller.ShowFormFromSettings();
        run.Host.StepUntil(() => run.Platform.IsFormShowing, 120);
        run.ClickForm(ConsentFormButton.Consent);
        run.Host.StepSeconds(1);

        Assert.False(run.Platform.IsFormShowing);
        Assert.True(GDPRController.isFormAvailable);
        // Dismissing a form opened from the settings must not send the player through the loading
        // scene again.
        Assert.Equal(1, run.LoadingOpened);
    }
}
