/*
 * Lays device-service overlays over a game and checks who gets a tap or the back key. Where the
 * piano itself matters, PianoRig runs beneath and the tests read its struck or held keys;
 * elsewhere GameOnHost puts a GameBeneath there, whose Seen tuple counts touches, clicks and
 * backs. The native dialog, consent form and review card must keep input to themselves, while a
 * toast must let it through. Dialog answers and ad events are read after waiting for their SDK to
 * go idle, because they need not have arrived when a frame ends.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Engine.Gui;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Game.Tests.Consent;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.Review;
using Lumen.Sdks.Threading;
using Lumen.Sdks.Toast;
using Lumen.Sdks.YandexAds;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

/// <summary>The device services' overlays in front of the game: which of them keep the taps and the back key to themselves.</summary>
[Collection(ProcessWideCollection.Name)]
public class OverlayInputTests
{
    /// <summary>
    /// The answer proves that the tap hit the button, and the empty key list that it went no
    /// further.
    /// </summary>
    [Fact]
    public void A_tap_on_the_native_dialogs_button_answers_the_dialog_and_strikes_no_piano_key_beneath()
    {
        using var rig = new PianoRig();
        using var dialog = new NativeDialog(rig.Host);
        var confirm = dialog.Helper.Layout().Confirm.Center;
        // A piano key must lie under the button, otherwise finding no struck key would prove
        // nothing.
        Assert.Contains(Enumerable.Range(0, rig.Piano.playRects.Length), key => rig.Piano.IsOnKey(key, confirm));

        rig.Host.Tap(confirm.X, confirm.Y);
        rig.Step(2);

        Assert.Equal(["ConfirmClicked"], dialog.Answers());
        Assert.Empty(StruckKeys(rig));
    }

    /// <summary>
    /// Hides the dialog between a press and its release. The stray release must neither count as an
    /// answer nor act on the piano as a pointer-up, which would let go of the held keys.
    /// </summary>
    [Fact]
    public void Once_the_dialog_is_hidden_the_piano_plays_and_a_press_that_began_on_the_dialog_releases_nothing()
    {
        using var rig = new PianoRig();
        using var dialog = new NativeDialog(rig.Host);
        // With sustain off a wrongly released key would not be kept ringing by the pedal.
        rig.Piano.sustain = false;
        var confirm = dialog.Helper.Layout().Confirm.Center;
        rig.Host.Press(confirm.X, confirm.Y);
        rig.Step();

        dialog.Hide();
        rig.Step();
        // Finger 1 goes down on key 40 after the dialog has gone and stays down to the end, so the
        // key has to be held still after the pointer is released.
        rig.Down(1, rig.On(40));
        rig.Step();
        rig.Host.Release(confirm.X, confirm.Y);
        rig.Step(2);

        Assert.Equal([40], rig.HeldKeys);
        Assert.Equal([40], StruckKeys(rig));
        Assert.Empty(dialog.Answers());
    }

    /// <summary>
    /// The hidden case is the control: it shows that the same key press does quit the piano, so the
    /// shown case passes only because the dialog takes the key.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_back_key_goes_to_the_native_dialog_before_the_piano_can_quit_on_it(bool dialogShown, bool quits)
    {
        using var rig = new PianoRig();
        using var dialog = new NativeDialog(rig.Host);
        if (!dialogShown)
            dialog.Hide();

        rig.Host.TapKey(Key.Escape);
        rig.Step(3);

        Assert.Equal(quits, rig.Host.Runtime.QuitRequested);
        // Back does not dismiss the dialog either: it is as visible afterwards as it was before.
        Assert.Equal(dialogShown, dialog.Helper.IsVisible);
    }

    [Fact]
    public void A_toast_is_no_window_of_its_own_so_a_tap_on_it_plays_the_key_beneath()
    {
        using var rig = new PianoRig();
        var toasts = new ToastService(rig.Host.Services, new SystemUi(rig.Host.Services.Text));
        toasts.Register(rig.Host.Services.Bridge);
        rig.Host.Services.Bridge.GetClass(AndroidNames.ToastClass)
            .CallStatic<NativeObject>("makeText", null, "No video right now", ToastService.LengthLong).Call("show");
        // On the rig's 1280 by 720 screen this is (640, 618.4): 720 × 0.82 = 590.4, plus 28.
        var onToast = new Vector2(640f, rig.Host.Services.Screen.Height * 0.82f + 28f);
        // First throws when no key lies under the point, so the test cannot pass by tapping beside
        // the keyboard.
        var key = Enumerable.Range(0, rig.Piano.playRects.Length).First(k => rig.Piano.IsOnKey(k, onToast));

        rig.Down(1, onToast);
        rig.Step();

        // The toast must still be up after the tap, or the key would have been struck on a bare
        // screen.
        Assert.NotNull(toasts.Showing);
        Assert.Contains(key, rig.HeldKeys);
    }

    /// <summary>
    /// Follows one tap through three services: the ad's button asks for a page, the platform raises
    /// a notice as it has no browser, and the handler below turns that notice into a toast.
    /// </summary>
    [Fact]
    public void Learn_more_on_a_test_ad_without_a_browser_shows_the_no_browser_toast_over_the_ad()
    {
        var (host, _) = GameOnHost();
        using var _host = host;
        host.Platform.NoBrowser = true;
        var ui = new SystemUi(host.Services.Text);
        var toasts = new ToastService(host.Services, ui);
        toasts.Register(host.Services.Bridge);
        // This handler is the link between platform and toast; nothing else here would show the
        // notice.
        host.Services.Platform.Notice += text => toasts.Show(text, ToastService.LongSeconds);
        var overlay = new Lumen.Sdks.AdCreatives.CreativeOverlay(host.Services, ui, Lumen.Sdks.MobileAds.MobileAdsSdk.TestBrand);
        Assert.True(overlay.TryOpen(new Lumen.Sdks.AdCreatives.CreativeShowing(Lumen.Sdks.AdCreatives.CreativeFormat.Interstitial, host.Clock.Seconds, 5, 0, _ => { })));
        var learnMore = overlay.Layout(Lumen.Sdks.AdCreatives.CreativeFormat.Interstitial).CallToAction.Center;

        host.Tap(learnMore.X, learnMore.Y);
        host.Step(2);

        Assert.Contains("no web browser", toasts.Showing);
        // Drawing the toast into a list of its own yields its first quad, which is then looked up
        // in the real frame. Position in the frame's list is drawing order, so a higher index lies
        // on top.
        var alone = new DrawList();
        toasts.Draw(alone);
        var drawn = host.Drawn.Quads.ToArray();
        var toastAt = Array.IndexOf(drawn, alone.Quads[0]);
        // The ad is recognised as the first quad that covers the whole screen.
        var adAt = Array.FindIndex(drawn, q => q.Destination == new RectF(0, 0, host.Services.Screen.Width, host.Services.Screen.Height));
        // A missing quad gives index -1. The first condition catches a missing ad, and a missing
        // toast fails the second, since -1 is below any valid ad index.
        Assert.True(adAt >= 0 && toastAt > adAt, $"the toast (quad {toastAt}) is drawn under the ad (quad {adAt})");
    }

    [Fact]
    public void A_click_on_the_consent_forms_button_decides_and_never_reaches_the_game_beneath()
    {
        var (host, game) = GameOnHost();
        using var _ = host;
        var platform = ConsentForm(host);
        var consent = platform.ShownForm!.ButtonRect(ConsentFormButton.Consent)!.Value.Center;

        host.Tap(consent.X, consent.Y);
        host.Step(3);
        // Seen is taken while only the first tap has happened; the second tap at the same point
        // then shows that the game does react once the form has gone.
        var whileShown = game.Seen;
        host.Tap(consent.X, consent.Y);
        host.Step(3);

        Assert.False(platform.IsFormShowing);
        Assert.Equal(ConsentStatus.Obtained, platform.ConsentStatus);
        Assert.Equal((0, 0, 0), whileShown);
        // One touch begun, one click on the full-screen button and no back key, all from the
        // second tap.
        Assert.Equal((1, 1, 0), game.Seen);
    }

    /// <summary>
    /// Two back presses in a row: the first leaves the options page, the second finds the first
    /// page and must change nothing. The game must see neither.
    /// </summary>
    [Fact]
    public void The_back_key_leaves_the_consent_options_for_the_first_page_and_never_dismisses_the_form()
    {
        var (host, game) = GameOnHost();
        using var _ = host;
        var platform = ConsentForm(host);
        var manage = platform.ShownForm!.ButtonRect(ConsentFormButton.ManageOptions)!.Value.Center;
        host.Tap(manage.X, manage.Y);
        host.Step(3);
        Assert.True(platform.ShownForm!.ShowsOptions);

        host.TapKey(Key.Escape);
        host.Step(3);
        // Read between the two presses, so that the result belongs to the first press alone.
        var afterFirstBack = platform.ShownForm!.ShowsOptions;
        host.TapKey(Key.Escape);
        host.Step(3);

        Assert.False(afterFirstBack);
        Assert.True(platform.IsFormShowing);
        Assert.Equal((0, 0, 0), game.Seen);
    }

    [Fact]
    public void The_review_card_keeps_taps_and_the_back_key_off_the_game_until_the_flow_reports_back()
    {
        var (host, game) = GameOnHost();
        using var _ = host;
        // With no request delay the result can be read straight away without stepping the host.
        // The flow's one second is the time the card stays up, which StepSeconds(1) below runs
        // out.
        var service = new ReviewService(host.Services, new ReviewSettings { RequestSeconds = 0, FlowSeconds = 1 }, new SystemUi(host.Services.Text));
        var manager = service.CreateManager();
        manager.LaunchReviewFlow(manager.RequestReviewFlow().GetResult()!);
        host.Step();

        host.Tap(640, 360);
        host.TapKey(Key.Escape);
        host.Step(3);
        // Taken before the flow ends; the same tap and back key are then repeated, and each must
        // be counted exactly once.
        var whileShown = game.Seen;
        host.StepSeconds(1);
        host.Tap(640, 360);
        host.TapKey(Key.Escape);
        host.Step(3);

        Assert.False(service.CardShowing);
        Assert.Equal((0, 0, 0), whileShown);
        Assert.Equal((1, 1, 1), game.Seen);
    }

    /// <summary>
    /// Loads and shows a banner over the keys, taps it, and checks the order of its events, the
    /// page opened and the silence of the piano.
    /// </summary>
    [Fact]
    public void A_tap_on_the_yandex_banner_opens_its_page_in_the_browser_reports_leaving_the_app_and_strikes_no_key_beneath()
    {
        using var rig = new PianoRig();
        var ui = new SystemUi(rig.Host.Services.Text);
        using var sdk = new YandexMobileAds(rig.Host.Services, new YandexAdsSettings(), 2f, new BannerLayer(rig.Host.Services, ui), new CreativeOverlay(rig.Host.Services, ui, YandexMobileAds.TestBrand));
        // A concurrent queue, so handlers may add to it from another thread than the test's; it
        // also keeps the order in which the events came.
        var journal = new ConcurrentQueue<string>();
        var banner = sdk.CreateBanner(YandexMobileAds.DemoBannerBlock, BannerAdSize.FlexibleSize(640, 50), AdPosition.BottomCenter);
        banner.OnAdClicked += () => journal.Enqueue("clicked");
        banner.OnLeftApplication += () => journal.Enqueue("left application");
        banner.OnReturnedToApplication += () => journal.Enqueue("returned to application");
        banner.OnImpression += _ => journal.Enqueue("impression");
        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        // Steps just past the load latency, since the banner cannot be tapped before it has
        // loaded. WaitUntilIdle then lets the SDK finish its work, and one more frame follows
        // before the tap.
        rig.Host.StepSeconds(sdk.Settings.LoadLatencySeconds + 0.02);
        sdk.WaitUntilIdle();
        rig.Host.Step();
        // 20 pixels above the bottom edge of the 720-pixel screen, where the bottom-centred banner
        // lies.
        var onBanner = new Vector2(640f, 700f);
        Assert.Contains(Enumerable.Range(0, rig.Piano.playRects.Length), key => rig.Piano.IsOnKey(key, onBanner));

        rig.Host.Tap(onBanner.X, onBanner.Y);
        rig.Step(3);
        sdk.WaitUntilIdle();

        Assert.Equal(["impression", "clicked", "left application", "returned to application"], journal);
        Assert.Equal([new Uri(new YandexAdsSettings().LandingUrl)], rig.Host.Platform.OpenedUrls);
        Assert.DoesNotContain(Enumerable.Range(0, rig.Piano.playRects.Length), k => rig.Piano.Sounds1[k].IsPlaying || rig.Piano.Sounds2[k].IsPlaying);
    }

    /// <summary>
    /// Goes by playing voices and not by HeldKeys, because a tap is over by the time of the check.
    /// A struck voice goes on playing even when its release has turned it down to volume 0, so a
    /// brief strike still shows.
    /// </summary>
    private static int[] StruckKeys(PianoRig rig) =>
        [.. Enumerable.Range(0, rig.Piano.playRects.Length).Where(k => rig.Piano.Sounds1[k].IsPlaying || rig.Piano.Sounds2[k].IsPlaying)];

    // Created after the first frame, so the start scene's load does not sweep the game away.
    private static (HeadlessHost Host, GameBeneath Game) GameOnHost()
    {
        var host = new HeadlessHost();
        host.AddSceneOnce();
        host.Step();
        // The caller owns the host and has to dispose it.
        return (host, host.Objects.Create("game").AddComponent<GameBeneath>());
    }

    /// <summary>
    /// Brings a consent form onto the screen in the order the platform needs: update the consent
    /// information, load the form, show it. Each stage gets a second of host time to call back, and
    /// the assertion stops a test whose form never appeared.
    /// </summary>
    private static UserMessagingPlatform ConsentForm(HeadlessHost host)
    {
        var platform = host.Objects.Create("UMP").AddComponent<UserMessagingPlatform>(p => p.settings = new ConsentSettings());
        platform.RequestConsentInfoUpdate(new ConsentRequestParameters(), _ => { });
        host.StepSeconds(1);
        platform.LoadConsentForm((form, _) => form!.Show(_ => { }));
        host.StepSeconds(1);
        Assert.True(platform.IsFormShowing);
        return platform;
    }

    /// <summary>The maker's dialog registered and shown, with its answers collected from the plugin's thread.</summary>
    private sealed class NativeDialog : IDisposable
    {
        /// <summary>
        /// Carries the plugin's callbacks; Answers waits on it and Dispose ends it.
        /// </summary>
        private readonly SdkThread _thread = new(DeviceSide.PluginThreadName, _ => { }, () => 0);
        private readonly List<string> _answers = [];
        private readonly NativeObject _instance;

        public NativeDialog(HeadlessHost host)
        {
            Helper = new AlertDialogHelper(host.Services, new SystemUi(host.Services.Text), _thread);
            Helper.Register(host.Services.Bridge);
            _instance = host.Services.Bridge.GetClass(AlertDialogHelper.ClassName).CallStatic<NativeObject>("getInstance");
            // The collector is handed over before the dialog is shown, so no answer can come
            // without a listener.
            _instance.Call("Init", null, new AnswerCollector(_answers));
            _instance.Call("SetTexts", "No network", "Retry", "Quit");
            _instance.Call("ShowDialog");
        }

        public AlertDialogHelper Helper { get; }

        public void Hide() => _instance.Call("HideDialog");

        /// <summary>
        /// Waits for the plugin thread first and only then takes the lock. Waiting inside the lock
        /// could hang, as the callbacks need the same lock to add an answer. The copy returned no
        /// longer changes.
        /// </summary>
        public string[] Answers()
        {
            _thread.WaitUntilIdle();
            lock (_answers)
                return [.. _answers];
        }

        public void Dispose() => _thread.Dispose();

        private sealed class AnswerCollector : NativeProxy
        {
            /// <summary>
            /// The list doubles as the lock object, shared with Answers. Only these two callback
            /// names are recorded.
            /// </summary>
            public AnswerCollector(List<string> answers)
                : base(AlertDialogHelper.CallbackInterface)
            {
                On("ConfirmClicked", () => { lock (answers) answers.Add("ConfirmClicked"); });
                On("DeclineClicked", () => { lock (answers) answers.Add("DeclineClicked"); });
            }
        }
    }

    /// <summary>The game under the overlays: counts its touches, clicks on a button over the whole screen, and back keys.</summary>
    private sealed class GameBeneath : Component
    {
        private int _touches;
        private int _clicks;
        private int _backs;

        public (int Touches, int Clicks, int Backs) Seen => (_touches, _clicks, _backs);

        protected override void OnFrame()
        {
            var input = Services.Input;
            foreach (var touch in input.Touches)
            {
                // Only the first phase counts, so a finger resting for three frames is still one
                // touch.
                if (touch.Phase == TouchPhase.Began)
                    _touches++;
            }
            // Counted on release, so pressing and letting go of the key gives one back, not two.
            if (input.BackReleasedThisFrame)
                _backs++;
        }

        protected override void OnGui()
        {
            // The button spans the screen, so a click that gets past an overlay is counted
            // wherever it lands.
            if (Services.Gui.Button(new RectF(0, 0, Services.Screen.Width, Services.Screen.Height), "", GuiStyle.Blank))
                _clicks++;
        }
    }
}
