/*
 * Walks a scripted user through the loading, rating and consent screens in a real window, then
 * checks the saved screenshots and the rectangles read from the live scene. Each test writes a
 * profile, then launches with a callback that returns the walk's steps. The step actions store
 * rectangles and flags in captured locals, and the assertions read them once the launch has
 * returned. Steps run strictly in order, so each relies on the screen the one before it left. The
 * first test samples fixed pixels that hold only at 1280×720, while the tests that take a window
 * size measure the scene.
 */
using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Runtime;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Review;
using Xunit.Abstractions;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Shell;

/// <summary>
/// The shell's screens in the real window, as a user meets them on the fourth launch: the loading bar growing
/// and full, the continue button, the review card, the app's own rate dialog and a toast over the piano; and
/// the plugin's no-network dialog at an offline start. Each is saved as a screenshot and looked at.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class ShellScreenshotTests(ITestOutputHelper output) : IDisposable
{
    // At 1280×720 the bar's middle row is y 460 and it starts at x 321.5; 637 pixels long when full.
    private const int BarRow = 460;
    /// <summary>
    /// Half the screen width less half the full length (637 / 2 = 318.5), so the full bar is
    /// centred and ends at 321.5 + 637 = 958.5.
    /// </summary>
    private const float BarLeft = 640f - 318.5f;
    private const float FullBarLength = 637f;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// walk. Within one test it can launch more than once, and the shots of an earlier launch can
    /// still be read by name afterwards.
    /// </summary>
    private readonly AppWalk _walk = new(output);

    public void Dispose() => _walk.Dispose();

    [Fact]
    public void Fourth_launch_walks_from_the_growing_bar_through_the_rating_prompts_to_a_toast_over_the_piano()
    {
        _walk.WriteProfile("""{ "review": { "requestSeconds": 0.2, "flowSeconds": 0.8 }, "hostPlugin": { "languageName": "Engleski" } }""");
        // Both stay null unless the walk reaches the full bar, so the check that it finished must
        // come before they are unwrapped.
        RectF? fullBar = null, frameRect = null;
        var done = _walk.Launch((engine, runtime, _) =>
        {
            var services = engine.Services;
            var objects = services.Objects;
            // Gives 0 while the bar doesn't exist or is inactive, so the steps that wait on it
            // keep waiting instead of throwing.
            float BarScale() => objects.FindActive("LoaderBar")?.GetComponent<RectTransform>()?.LocalScale.X ?? 0f;
            // Leaves the stored session count one short of the rating launch. It is set while the
            // steps are being built, before the first of them is taken; the later steps wait for
            // the rating prompts.
            services.Settings.SetInt(Communication.SessionKey, Communication.RatingLaunch - 1);
            // Within a step the action runs before the screenshot is requested, so a click that
            // leaves a photographed screen gets a step of its own. A step that is always ready and
            // has no gap waits only until the app is idle.
            return
            [
                new WalkStep(() => BarScale() >= 1.5f, Shot: "shell-loading-early"),
                new WalkStep(() => BarScale() >= 4.5f, Shot: "shell-loading-late"),
                new WalkStep(() => BarScale() >= Loader.FullScale, () =>
                {
                    // Read in the same frame that requests the screenshot, so geometry and picture
                    // match. The gap of 0 skips the idle wait and tests the condition from the
                    // very next frame, so the full bar isn't missed while the app is busy.
                    fullBar = ScreenRect(objects, "LoaderBar");
                    frameRect = ScreenRect(objects, "LoaderFrame");
                }, Shot: "shell-loading-full", Gap: 0),
                new WalkStep(() => objects.FindActive(Loader.GoButton) is not null, Shot: "shell-continue-button"),
                new WalkStep(() => true, () => AppWalk.Click(runtime, ScreenRect(objects, Loader.GoButton).Center)),
                new WalkStep(() => GPlayAppReview._instance?.reviewService?.CardShowing == true, Shot: "shell-review-card"),
                new WalkStep(() => objects.FindActive(Loader.RateDialogName) is not null, Shot: "shell-rate-dialog", Gap: 30),
                new WalkStep(() => true, () => AppWalk.Click(runtime, ScreenRect(objects, Rate2Dijalog.NoButton).Center)),
                // Past the piano's wait for a banner, so the keys are drawn under the toast.
                new WalkStep(() => services.Scenes.ActiveSceneIndex == Communication.PianoSceneIndex, Gap: 0),
                new WalkStep(() => true, () => Communication._instanca!.Toastuj("No video is available right now. Please try again later."), Gap: 200),
                new WalkStep(() => true, Shot: "shell-toast-over-piano", Gap: 20),
            ];
        });

        Assert.True(done, "the walk did not reach the toast; screenshots taken: " + string.Join(", ", _walk.Shots));

        // The bar grows from the frame's left end and at full length ends inside the frame's rim.
        Assert.Equal(BarLeft + FullBarLength, fullBar!.Value.XMax, 0.01f);
        // The rim is 6 pixels on both sides: with the bar ending at 958.5, the frame must end at
        // 964.5.
        Assert.Equal(6f, frameRect!.Value.XMax - fullBar.Value.XMax, 0.01f);
        Assert.Equal(6f, fullBar.Value.X - frameRect.Value.X, 0.01f);
        // These three ends are measured from the pixels alone, which checks the drawing separately
        // from the scene's rectangles.
        var early = AmberRunEnd(_walk.Shot("shell-loading-early"));
        var late = AmberRunEnd(_walk.Shot("shell-loading-late"));
        var full = AmberRunEnd(_walk.Shot("shell-loading-full"));
        // Accepts an end between 421.5 and 621.5, because the step only asks for a scale of at
        // least 1.5 and the bar may have grown past it.
        Assert.InRange(early, BarLeft + 100f, BarLeft + 300f);
        Assert.True(late > early + 250, $"the bar did not grow: it ended at {early}, then at {late}");
        // The measured end is a whole column, so with limits of 955.5 and 959.5 the values 956 to
        // 959 pass, around the true edge at 958.5.
        Assert.InRange(full, BarLeft + FullBarLength - 3f, BarLeft + FullBarLength + 1f);
        Offscreen.AssertHasInk(_walk.Shot("shell-loading-early"), new RectF(440, 336, 400, 64)); // "Lumen Piano"
        Offscreen.AssertHasInk(_walk.Shot("shell-loading-early"), new RectF(560, 492, 160, 26)); // "Loading..."

        Assert.True(Offscreen.IsAmber(_walk.Shot("shell-continue-button").PixelAt(560, 448)), "no amber continue button");
        Offscreen.AssertHasInk(_walk.Shot("shell-continue-button"), new RectF(540, 440, 200, 40));
        // The store's card: five empty stars until the user picks one.
        var card = _walk.Shot("shell-review-card");
        // The row works out to y 364. A single amber pixel in the star row fails this, since no
        // star may be filled before the user picks one.
        Assert.Equal(0, AmberInStarRow(card, y: 360 - 132 + 114 + 22));
        // The star's grey is compared with the card at x 490 on the same row, left of the columns
        // searched for stars, so the check needs only a contrast of 0.05 and no exact shade.
        var star = Offscreen.Brightness(card.PixelAt(520, 360 - 132 + 114 + 22));
        Assert.True(star > Offscreen.Brightness(card.PixelAt(490, 360 - 132 + 114 + 22)) + 0.05f, "no grey stars on the card");
        var rate = _walk.Shot("shell-rate-dialog");
        Assert.True(Offscreen.IsAmber(rate.PixelAt(700, 448)), "the rate button is not amber");
        Assert.False(Offscreen.IsAmber(rate.PixelAt(400, 448)), "the later button should be the quiet one");
        // The same count as on the store's card, but here at y 248 and with the opposite demand:
        // the app's own dialog shows its stars filled.
        AssertStars(rate, y: 360 - 112);
        Offscreen.AssertHasInk(rate, new RectF(380, 280, 520, 44)); // the title
        Offscreen.AssertHasInk(_walk.Shot("shell-toast-over-piano"), new RectF(420, 604, 440, 30));
    }

    [Fact]
    public void An_offline_start_holds_the_consent_flow_back_under_the_no_network_dialog_until_the_device_is_online()
    {
        // The walk still meets the no-network dialog first, because onlineAfterSeconds puts off
        // being online until the third second.
        _walk.WriteProfile("""{ "hostPlugin": { "networkAvailable": true, "onlineAfterSeconds": 3, "languageName": "Engleski" } }""");
        string? title = null;
        // Nullable so that a step that never ran can't look like a result: Assert.True fails on
        // null as well as on false.
        bool? flowWaitedOffline = null, dialogLeftOnline = null;
        RectF confirm = default;
        double onlineAt = 0;
        var done = _walk.Launch((engine, _, device) =>
        {
            var services = engine.Services;
            // Any missing link in the chain counts as not shown, so this can be asked before the
            // consent flow exists.
            bool AgeWheelShown() => GDPRController.instance?._neutralAgeScreenController?.Owner.ActiveInHierarchy == true;
            return
            [
                new WalkStep(() => device.Dialog.IsVisible, () =>
                {
                    // The text comes from the localization table, not from the dialog, so it is
                    // compared as a string while the screenshot is checked only for ink where the
                    // title belongs.
                    title = LocalizationManager_GDPR.instance?.ReturnLocalizedText(7);
                    // Kept now because the dialog is expected to be gone by the time its
                    // screenshot is examined.
                    confirm = device.Dialog.Layout().Confirm;
                    flowWaitedOffline = !AgeWheelShown() && services.Objects.FindActive(nameof(GDPRController)) is null;
                }, Shot: "shell-no-network-dialog", Gap: 20),
                new WalkStep(AgeWheelShown, () =>
                {
                    // The gap of 0 has the wheel looked for in each frame after the dialog step,
                    // without an idle wait, so this is the time of the first frame that found it.
                    onlineAt = services.Time.Realtime;
                    dialogLeftOnline = !device.Dialog.IsVisible;
                }, Gap: 0),
            ];
        }, GameScenes.ConsentIndex);

        Assert.True(done);
        Assert.Equal("No internet connection. Please connect to continue.", title);
        Assert.True(flowWaitedOffline, "the consent flow started while the device was offline");
        Assert.True(dialogLeftOnline, "the no-network dialog stayed up once online");
        // With checks a second apart, the first one to find the device online falls between 3 and
        // 4 seconds; the other 0.2 leaves room for the wheel to appear.
        Assert.InRange(onlineAt, 3.0, 4.2); // the check every second that comes after the third second
        var shot = _walk.Shot("shell-no-network-dialog");
        Assert.True(Offscreen.IsAmber(shot.PixelAt((int)confirm.Center.X, (int)confirm.Center.Y - 12)), "no amber confirm button");
        shot.AssertHasInk(new RectF(430, 290, 420, 60)); // the title
        Assert.True(Offscreen.Brightness(shot.PixelAt(40, 40)) < 0.1f, "the screen behind the dialog is not dimmed");
    }

    [Fact]
    public void Declining_the_no_network_dialog_quits_the_app()
    {
        _walk.WriteProfile("""{ "hostPlugin": { "networkAvailable": false } }""");
        EngineRuntime? running = null;
        // The result is ignored because the walk can't finish: its last step is never ready. That
        // step is needed, since a walk that takes its last step asks to quit by itself, and the
        // quit checked below could then be the walk's instead of the dialog's.
        _walk.Launch((engine, runtime, device) =>
        {
            // The engine is handed only to this callback, so it is kept for the check after the
            // run has ended.
            running = engine;
            return
            [
                new WalkStep(() => device.Dialog.IsVisible, () => AppWalk.Click(runtime, device.Dialog.Layout().Decline.Center)),
                new WalkStep(() => false), // the app ends before this
            ];
        }, GameScenes.ConsentIndex);

        Assert.True(running!.Services.Platform.QuitRequested);
    }

    /// <summary>
    /// Each size runs two launches under one profile, first from the consent scene and then from
    /// the loading scene, and the checks on both come after the second.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void The_age_wheel_and_the_loading_screen_fill_a_window_of_any_shape_with_their_controls_in_the_middle(int width, int height)
    {
        _walk.WriteProfile("""{ "hostPlugin": { "networkAvailable": true, "languageName": "Engleski" } }""");
        var wheelShot = $"consent-age-wheel-{width}x{height}";
        var loadingShot = $"shell-loading-{width}x{height}";
        RectF confirm = default, upArrow = default, frame = default, title = default;
        Assert.True(_walk.Launch((engine, _, _) =>
        {
            var objects = engine.Services.Objects;
            return
            [
                new WalkStep(() => objects.FindActive("ConfirmButton") is not null, () =>
                {
                    confirm = ScreenRect(objects, "ConfirmButton");
                    upArrow = ScreenRect(objects, "UpArrow");
                }, Shot: wheelShot),
            ];
        }, GameScenes.ConsentIndex, width, height));
        Assert.True(_walk.Launch((engine, _, _) =>
        {
            var objects = engine.Services.Objects;
            return
            [
                new WalkStep(() => objects.FindActive("LoaderFrame") is not null, () =>
                {
                    // The gap of 60 counts from frame 0, as this is the walk's first step, so bar
                    // and title are measured no earlier than frame 60.
                    frame = ScreenRect(objects, "LoaderFrame");
                    title = ScreenRect(objects, "SplashTitle");
                }, Shot: loadingShot, Gap: 60),
            ];
        }, GameScenes.LoadingIndex, width, height));

        var screen = new RectF(0, 0, width, height);
        foreach (var (name, rect) in new[] { ("confirm", confirm), ("up arrow", upArrow), ("loading bar", frame), ("title", title) })
        {
            // The far corner is tested one pixel in, at the last pixel covered: a rectangle ending
            // exactly at 1280 reaches column 1279 and still fits.
            Assert.True(screen.Contains(new Vector2(rect.X, rect.Y)) && screen.Contains(new Vector2(rect.XMax - 1, rect.YMax - 1)), $"the {name} {rect} leaves the {width}x{height} screen");
        }
        Assert.Equal(width / 2f, confirm.Center.X, 1f);
        Assert.Equal(width / 2f, frame.Center.X, 1f);
        var wheel = _walk.Shot(wheelShot);
        Assert.Equal((width, height), (wheel.Width, wheel.Height));
        // Sampled a fifth of the way across the button instead of at its centre. The button is
        // still disabled, so the check asks only for clearly more red than blue, not for full
        // amber.
        var button = wheel.PixelAt((int)(confirm.X + confirm.Width * 0.2f), (int)confirm.Center.Y);
        Assert.True(button.R > button.B + 0.15f, $"no amber (still disabled) confirm button where the scene says it is: {button}");
        _walk.Shot(loadingShot).AssertHasInk(title); // "Lumen Piano" where the scene puts it
        // Two opposite corners are enough, as a bar along any of the four edges would cover one of
        // them. Both points lie two pixels in, for example (2, 2) and (1277, 717) at 1280×720.
        foreach (var corner in new[] { (2, 2), (width - 3, height - 3) })
        {
            // The backdrop reaches the corners: no black bars.
            Assert.True(Offscreen.Brightness(wheel.PixelAt(corner.Item1, corner.Item2)) > 0.02f, $"a bar at {corner} of the age wheel");
            Assert.True(Offscreen.Brightness(_walk.Shot(loadingShot).PixelAt(corner.Item1, corner.Item2)) > 0.02f, $"a bar at {corner} of the loading screen");
        }
    }

    [Theory]
    [InlineData(800, 600)]   // the smallest window
    [InlineData(1024, 768)]  // 4:3, the narrowest shape
    [InlineData(1280, 720)]  // 16:9
    [InlineData(2560, 1080)] // 21:9
    public void The_consent_form_the_no_network_dialog_and_the_rating_prompts_fit_every_allowed_window(int width, int height)
    {
        var screen = new RectF(0, 0, width, height);
        var size = $"{width}x{height}";
        // Filled by the steps of both launches and checked only at the end, so one loop covers all
        // the screens.
        var parts = new List<(string Name, RectF Rect)>();
        _walk.WriteProfile("""{ "consent": { "geography": "EEA", "updateDelaySeconds": 0.1, "loadDelaySeconds": 0.1 }, "hostPlugin": { "networkAvailable": true, "onlineAfterSeconds": 1, "languageName": "Engleski" } }""");
        Assert.True(_walk.Launch((engine, _, device) =>
        {
            // With an age already stored, the steps go from the no-network dialog straight to the
            // consent form, with none for the age wheel.
            engine.Services.Settings.SetInt(GDPRController.userAgePrefsKey, 30);
            // Null until the platform object is active and has a form on show, which lets the step
            // below use it as its condition.
            ConsentFormView? Form() => engine.Services.Objects.FindActive(nameof(Lumen.Sdks.Consent.UserMessagingPlatform))
                ?.GetComponent<Lumen.Sdks.Consent.UserMessagingPlatform>()?.ShownForm;
            return
            [
                new WalkStep(() => device.Dialog.IsVisible, () =>
                {
                    var dialog = device.Dialog.Layout();
                    parts.AddRange([("no-network dialog's confirm", dialog.Confirm), ("no-network dialog's decline", dialog.Decline)]);
                }, Shot: "shell-no-network-dialog-" + size, Gap: 20),
                new WalkStep(() => Form() is not null, () =>
                {
                    // Can't be null here, since the step's condition found the form immediately
                    // before this action in the same call.
                    var form = Form()!;
                    parts.Add(("consent form", form.Card));
                    foreach (var button in Enum.GetValues<ConsentFormButton>())
                    {
                        // A button without a rectangle is skipped, so the number of parts depends
                        // on which buttons the form offers.
                        if (form.ButtonRect(button) is { } rect)
                            parts.Add(($"consent form's {button}", rect));
                    }
                }, Shot: "consent-form-" + size, Gap: 20),
            ];
        }, GameScenes.ConsentIndex, width, height), "the consent walk stopped; screenshots taken: " + string.Join(", ", _walk.Shots));

        _walk.WriteProfile("""{ "review": { "requestSeconds": 0.2, "flowSeconds": 0.8 }, "hostPlugin": { "languageName": "Engleski" } }""");
        Assert.True(_walk.Launch((engine, runtime, _) =>
        {
            var objects = engine.Services.Objects;
            engine.Services.Settings.SetInt(Communication.SessionKey, Communication.RatingLaunch - 1);
            // The review card's rectangles are computed from the window size, not looked up in the
            // scene like those of the rate dialog.
            var shown = new System.Numerics.Vector2(width, height);
            return
            [
                new WalkStep(() => objects.FindActive(Loader.GoButton) is not null, () => AppWalk.Click(runtime, ScreenRect(objects, Loader.GoButton).Center)),
                new WalkStep(() => GPlayAppReview._instance?.reviewService?.CardShowing == true, () =>
                    parts.AddRange([("review card", ReviewCard.CardRect(shown)), ("review card's Submit", ReviewCard.SubmitRect(shown)), ("review card's Not now", ReviewCard.NotNowRect(shown))]),
                    Shot: "shell-review-card-" + size),
                new WalkStep(() => objects.FindActive(Loader.RateDialogName) is not null, () =>
                    parts.AddRange([("rate dialog", ScreenRect(objects, Loader.RateDialogName)), ("rate dialog's yes", ScreenRect(objects, Rate2Dijalog.YesButton)), ("rate dialog's no", ScreenRect(objects, Rate2Dijalog.NoButton))]),
                    Shot: "shell-rate-dialog-" + size, Gap: 30),
            ];
        }, GameScenes.LoadingIndex, width, height), "the rating walk stopped; screenshots taken: " + string.Join(", ", _walk.Shots));

        // Without the form's buttons there are nine parts: two from the no-network dialog, the
        // form's card, three from the review card and three from the rate dialog. Ten therefore
        // means at least one consent button was measured too.
        Assert.True(parts.Count >= 10, $"only {parts.Count} parts were measured");
        foreach (var (name, rect) in parts)
            Assert.True(rect.X >= 0 && rect.Y >= 0 && rect.XMax <= width && rect.YMax <= height, $"the {name} {rect} leaves the {size} screen");
        foreach (var shot in new[] { "shell-no-network-dialog-", "consent-form-", "shell-review-card-", "shell-rate-dialog-" })
            Assert.Equal((width, height), (_walk.Shot(shot + size).Width, _walk.Shot(shot + size).Height));
    }

    /// <summary>
    /// Throws if the object is missing, inactive or has no RectTransform, so a step should call it
    /// only once its screen is known to be up.
    /// </summary>
    private static RectF ScreenRect(World objects, string name) => objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect;

    /// <summary>Where the amber bar ends along its middle row: the right edge of the amber run from its start.</summary>
    private static float AmberRunEnd(Texture shot)
    {
        // Starts at column 323, clear of the bar's left edge at 321.5, where a column is only
        // partly covered. The result is the first column that isn't amber, so with no bar at all
        // it is 323 itself.
        var x = (int)BarLeft + 2;
        while (x < shot.Width && Offscreen.IsAmber(shot.PixelAt(x, BarRow)))
            x++;
        return x;
    }

    private static void AssertStars(Texture shot, int y)
    {
        var amber = AmberInStarRow(shot, y);
        Assert.True(amber > 60, $"no row of amber stars at y {y} ({amber} amber pixels)");
    }

    /// <summary>
    /// The second argument of Range is a count, so this covers columns 500 to 779, around the
    /// middle of a screen 1280 wide.
    /// </summary>
    private static int AmberInStarRow(Texture shot, int y) => Enumerable.Range(500, 280).Count(x => Offscreen.IsAmber(shot.PixelAt(x, y)));


}
