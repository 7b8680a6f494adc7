/*
 * Drives a UserMessagingPlatform component on a headless host through its update, load and show
 * calls, and checks its status, callbacks and drawing. Tests work on the component in _platform;
 * Start creates it and steps the host once, and a test that needs other settings calls Start again
 * and replaces the field. An update has to be answered before a form can be loaded, so ShowForm
 * runs Update, Load and Show in that order. Answers arrive while the host is stepped, which is why
 * the helpers step after a request.
 */
using Lumen.Sdks.Consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Consent;

/// <summary>The consent platform stand-in on its own: answers, their thread and timing, the stored decision, the form.</summary>
public sealed class ConsentPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so neither the host nor a stored
    /// decision carries over from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private UserMessagingPlatform _platform;

    public ConsentPlatformTests() => _platform = Start(new ConsentSettings());

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Answers_come_on_the_main_thread_after_their_delay_even_when_asked_from_another_thread()
    {
        _platform = Start(new ConsentSettings { UpdateDelaySeconds = 0.5 });
        var mainThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        double answeredAt = 0;

        var asking = new Thread(() => _platform.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ =>
        {
            answeredOn = Environment.CurrentManagedThreadId;
            answeredAt = _host.Services.Time.Realtime;
        }));
        asking.Start();
        // The asking thread has ended before the host takes a step, so a null here shows that the
        // request itself did not run the callback.
        Waits.Join(asking);
        Assert.Null(answeredOn); // never inside the call
        _host.StepSeconds(1);

        Assert.Equal(mainThread, answeredOn);
        // The bounds are absolute host times and not measured from the request, so the 0.05
        // seconds also have to cover the steps that both Start calls took earlier.
        Assert.InRange(answeredAt, 0.5, 0.55);
    }

    [Theory]
    [InlineData("EEA", false, ConsentStatus.Required, true)]
    [InlineData("NotEEA", false, ConsentStatus.NotRequired, false)]
    [InlineData("EEA", true, ConsentStatus.NotRequired, false)] // under the age of consent nobody is asked
    public void The_status_follows_the_geography_and_the_under_age_tag(string geography, bool underAge, ConsentStatus status, bool form)
    {
        _platform = Start(new ConsentSettings { Geography = geography });

        Update(new ConsentRequestParameters { TagForUnderAgeOfConsent = underAge });

        Assert.Equal(status, _platform.ConsentStatus);
        Assert.Equal(form, _platform.IsConsentFormAvailable());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Debug_geography_applies_only_to_listed_test_devices(bool listed, bool required)
    {
        // The platform's own geography is outside the EEA, so a Required status can come only from
        // the debug geography. It counts for "ABC" because that is this device's id, and is
        // ignored when just "XYZ" is listed.
        _platform = Start(new ConsentSettings { Geography = "NotEEA", DeviceHashedId = "ABC" });
        var debug = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = listed ? ["ABC"] : ["XYZ"] };

        Update(new ConsentRequestParameters { ConsentDebugSettings = debug });

        Assert.Equal(required, _platform.ConsentStatus == ConsentStatus.Required);
        Assert.Equal(!listed, _host.LogLines.Any(l => l.Contains("add the test device hashed id \"ABC\"")));
    }

    [Theory]
    [InlineData(ConsentFormButton.Consent)]
    [InlineData(ConsentFormButton.DoNotConsent)]
    public void A_decision_dismisses_the_form_and_is_remembered_on_the_next_launch(ConsentFormButton button)
    {
        var dismissals = ShowForm();

        Click(button);

        Assert.False(_platform.IsFormShowing);
        // One entry that is null means the callback ran exactly once and without an error.
        Assert.Equal([null], dismissals);
        _host.Restart();
        _platform = Start(new ConsentSettings());
        Update(new ConsentRequestParameters());
        // Both buttons end in Obtained: the status tells that a decision was made, not which one.
        Assert.Equal(ConsentStatus.Obtained, _platform.ConsentStatus);
    }

    [Fact]
    public void Manage_options_lists_the_purposes_with_switches_and_confirms_the_choices()
    {
        var dismissals = ShowForm();

        Click(ConsentFormButton.ManageOptions);
        var form = _platform.ShownForm!;
        Assert.True(form.ShowsOptions);
        // ButtonRect gives null for a button that the current page lacks, so Click would throw for
        // Consent while the options are open.
        Assert.Null(form.ButtonRect(ConsentFormButton.Consent));
        ClickAt(form.PurposeRow(1).Center);
        // Rows count from zero, so the click on row 1 turns on the second of four purposes. The
        // other three show that purposes start switched off.
        Assert.Equal([false, true, false, false], form.PurposesOn);
        Click(ConsentFormButton.Back);
        Assert.False(form.ShowsOptions);
        // Back returns to the first page without ending the form, so no dismissal has been
        // reported yet.
        Assert.Empty(dismissals);

        Click(ConsentFormButton.ManageOptions);
        Click(ConsentFormButton.ConfirmChoices);
        Assert.Equal([null], dismissals);
        Assert.Equal(ConsentStatus.Obtained, _platform.ConsentStatus);
    }

    [Fact]
    public void A_second_show_while_one_form_is_up_fails_and_a_form_needs_an_update_first()
    {
        FormError? loadError = null;
        // No update has been requested at this point, so the load has to answer with an error.
        _platform.LoadConsentForm((_, e) => loadError = e);
        _host.StepSeconds(1);
        Assert.NotNull(loadError);

        ShowForm();
        var second = new List<FormError?>();
        // Loading still works while a form is up; it is Show that fails, through its callback, and
        // the first form stays on screen.
        Load().Show(second.Add);
        _host.Step();

        Assert.Single(second);
        Assert.NotNull(second[0]);
        Assert.True(_platform.IsFormShowing);
    }

    [Fact]
    public void A_negative_delay_never_answers()
    {
        _platform = Start(new ConsentSettings { UpdateDelaySeconds = -1 });
        var answered = false;

        _platform.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => answered = true);
        // The minute is host time, passed by stepping.
        _host.StepSeconds(60);

        Assert.False(answered);
    }

    [Fact]
    public void The_form_draws_over_everything_while_it_is_up()
    {
        ShowForm();
        _host.Step();
        var covering = _host.Drawn.Quads.ToArray().Count(q => q.Destination.Width >= 1280 && q.Destination.Height >= 720);

        Click(ConsentFormButton.Consent);
        // Click steps once more after the release, so this reads a frame drawn after the form has
        // gone.
        var afterwards = _host.Drawn.Quads.Length;

        Assert.Equal(1, covering);
        Assert.Equal(0, afterwards);
    }

    private UserMessagingPlatform Start(ConsentSettings settings)
    {
        _host.AddSceneOnce();
        var platform = _host.Objects.Create("UMP").AddComponent<UserMessagingPlatform>(p => p.settings = settings);
        _host.Step();
        return platform;
    }

    /// <summary>
    /// Steps one second so that the answer is in when the method returns. A test that sets a longer
    /// delay has to make the request itself, as the negative delay test does.
    /// </summary>
    private void Update(ConsentRequestParameters parameters)
    {
        _platform.RequestConsentInfoUpdate(parameters, _ => { });
        _host.StepSeconds(1);
    }

    /// <summary>
    /// The load error is dropped here and shows up as the exception; a test that wants the error
    /// calls LoadConsentForm directly.
    /// </summary>
    private ConsentForm Load()
    {
        ConsentForm? form = null;
        _platform.LoadConsentForm((f, _) => form = f);
        _host.StepSeconds(1);
        return form ?? throw new InvalidOperationException("no form loaded");
    }

    /// <summary>
    /// The returned list is empty at first and fills when the form is dismissed, so callers can
    /// check both that and when it happened.
    /// </summary>
    private List<FormError?> ShowForm()
    {
        Update(new ConsentRequestParameters());
        var dismissals = new List<FormError?>();
        Load().Show(dismissals.Add);
        Assert.True(_platform.IsFormShowing);
        return dismissals;
    }

    private void Click(ConsentFormButton button) => ClickAt(_platform.ShownForm!.ButtonRect(button)!.Value.Center);

    private void ClickAt(System.Numerics.Vector2 gui)
    {
        // Press and release fall in separate frames, so the host sees the button held for one step
        // before it is let go.
        _host.Press(gui.X, gui.Y);
        _host.Step();
        _host.Release(gui.X, gui.Y);
        _host.Step();
    }
}

internal static class PlatformHostExtensions
{
    /// <summary>Nothing to build: the tests create their objects themselves; the engine still wants a scene 0.</summary>
    public static void AddSceneOnce(this HeadlessHost host)
    {
        // Start runs several times on one host, so the scene is added only while the registry has
        // no scene 0.
        if (!host.Services.Scenes.Registry.TryGet(0, out _))
            host.AddScene(0, "Empty", _ => { });
    }
}
