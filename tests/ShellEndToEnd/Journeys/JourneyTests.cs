/*
 * Walks the app through complete launches and checks what they leave behind. A test writes a
 * sandbox profile, may seed the settings file as if launches had gone before, and then passes
 * Launch a list of steps, put together from shared pieces for the age and consent, the loading
 * screen and the interstitial. Launch plays the steps through AppWalk on fixed frames and fails
 * the test when one is not reached. The assertions then read the settings file, the Firebase log,
 * the engine's log lines and the opened addresses. Profile and seeded settings must be written
 * before Launch, because the launch reads them from the folders it shares with the test.
 */
using System.Globalization;
using System.Text.Json;
using Lumen.EndToEnd.Shell;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Runtime;
using Lumen.Engine.Settings;
using Lumen.Engine.Ui;
using Lumen.Game.ads.native;
using Lumen.Game.consent;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Game.screens;
using Lumen.Game.shell;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.EndToEnd.Journeys;

/// <summary>
/// The paths a user walks through the whole app from its first scene, with Firebase and the ad SDKs, in the real
/// window on fixed frames, one launch after another in one user's folders. Every screen passed is saved as a
/// screenshot, and what the simulated Firebase logged is checked against what the path must send.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class JourneyTests : IDisposable
{
    /// <summary>
    /// These constants are single top-level properties without outer braces, because WriteProfile
    /// joins its sections with commas and adds the braces itself. Sections passed together should
    /// have different names, which is why the offline test writes its own "hostPlugin" instead of
    /// adding to this one.
    /// </summary>
    private const string Online = """ "hostPlugin": { "networkAvailable": true, "languageName": "Engleski" } """;
    // In the EEA the consent form is required until the user has answered it.
    private const string Eea = """ "consent": { "geography": "EEA", "updateDelaySeconds": 0.1, "loadDelaySeconds": 0.1 } """;

    // An interstitial worth 6 US cents passes the first value floor, 5 cents, at once.
    private const string RichInterstitial = """ "mobileAds": { "interstitial": { "valueMicros": 60000 } } """;

    /// <summary>
    /// Stands in for the platform host AppWalk would otherwise create, so the addresses the app
    /// opens are kept for the assertions. xUnit makes a new instance of the class for each test, so
    /// the list starts empty in each of them.
    /// </summary>
    private readonly RecordingPlatformHost _platform = new() { IsDeviceSide = true };
    private readonly AppWalk _walk;

    public JourneyTests(ITestOutputHelper output)
    {
        // Built here and not in a field initializer, since it needs both the test's output and the
        // _platform field, and C# lets no initializer read another instance field.
        _walk = new AppWalk(output, ads: true, _platform);
    }

    public void Dispose() => _walk.Dispose();

    [Fact]
    public void First_launch_goes_from_the_age_wheel_and_the_consent_form_through_the_loading_screen_and_an_interstitial_to_the_piano()
    {
        // Nothing is seeded, so the app finds no age, no consent and no launch count. The
        // interstitial's 60,000 micros are 0.06 dollars, enough to pass the 0.05 floor and send
        // its event.
        WriteProfile(Eea, Online, RichInterstitial);

        // The last step keeps the app running until the log holds nine entries: five for the
        // interstitial, one of them the floor event, and four for the banner. Without it the
        // launch could quit before the banner's entries were written.
        Launch((engine, runtime, device) =>
        [
            .. AgeAndConsent(engine, runtime, "journey-first"),
            .. LoadingToContinue(engine, runtime, "journey-first"),
            .. Interstitial(engine, runtime, device, "journey-first"),
            new WalkStep(() => PianoWithBanner(engine), Shot: "journey-first-piano", Gap: 30),
            new WalkStep(() => AnalyticsEvents().Count >= 9, Gap: 0),
        ]);

        // Opened after the launch has ended, so the values come from the file on disk and not from
        // the engine's memory.
        var settings = Settings();
        // AgeAndConsent taps the up arrow once, starting from the placeholder, and that single
        // turn has to be stored as 17.
        Assert.Equal(17, settings.GetInt(GDPRController.userAgePrefsKey));
        Assert.Equal(nameof(ConsentStatus.Obtained), settings.GetString(UserMessagingPlatform.StoredStatusKey));
        Assert.Equal(1, settings.GetInt(Communication.SessionKey));
        // Compares the whole log in order, so an extra or repeated entry fails as well. The total
        // grows from 0.06 to 0.0609 as the banner's 900 micros, 0.0009 dollars, are added.
        Assert.Equal(
        [
            .. AnalyticsLog.PaidImpression(60_000, Communication.adUnitInterstitial_FirstEntry, 0.06, floorsPassed: "ltv_0005"),
            .. AnalyticsLog.PaidImpression(900, Communication.banerAdUnitId_Final, 0.0609),
        ], AnalyticsEvents());
    }

    [Fact]
    public void Second_launch_continues_through_the_interstitial_to_the_piano_under_a_top_banner_the_remote_values_asked_for()
    {
        WriteProfile(Online, """ "firebase": { "remoteValues": { "bannerPostionTop": true } } """);
        SeedEarlierLaunches(1);
        // Filled by a step while the piano is running, then checked after the launch.
        var headerBelowBanner = 0f;

        Launch((engine, runtime, device) =>
        [
            .. LoadingToContinue(engine, runtime, "journey-second"),
            .. Interstitial(engine, runtime, device, "journey-second"),
            new WalkStep(() => PianoWithBanner(engine), () => headerBelowBanner = PianoTouchScript._instance!.movedowntopbar, Shot: "journey-second-piano-top-banner", Gap: 30),
            new WalkStep(() => AnalyticsEvents().Count >= 8, Gap: 0),
        ]);

        Assert.True(headerBelowBanner > 50, $"the header did not move below the top banner: {headerBelowBanner}");
        // The profile sets no interstitial value here, and the expected 4,200 micros lie under the
        // first floor, so no floor event is listed. That leaves four entries per ad, the eight the
        // last step waits for, and a total of 0.0042 + 0.0009 = 0.0051.
        Assert.Equal(
        [
            .. AnalyticsLog.PaidImpression(4_200, Communication.adUnitInterstitial, 0.0042),
            .. AnalyticsLog.PaidImpression(900, Communication.banerAdUnitId_Final, 0.0051),
        ], AnalyticsEvents());
    }

    [Fact]
    public void Without_a_network_banner_the_native_banner_stands_in_and_a_click_on_it_brings_a_fresh_one()
    {
        // With the interstitial switched off and the network banner left without fill, the native
        // banner is the ad this walk waits for in the piano.
        WriteProfile(Online, """ "firebase": { "remoteValues": { "interstitialEnabled": false } } """,
            """ "mobileAds": { "banner": { "fill": false }, "native": { "latencySeconds": 0.3 } } """);
        SeedEarlierLaunches(1);
        RectF strip = default;
        var requests = 0;

        Launch((engine, runtime, _) =>
        [
            // Without an interstitial to wait for, the loading screen goes on to the piano by itself.
            new WalkStep(() => engine.Services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex && Active(engine, "LoaderBar"), Shot: "journey-native-loading", Gap: 60),
            new WalkStep(() => PianoTouchScript._instance is { drawElements: true } && Active(engine, "NativeBanner"),
                () => strip = ScreenRect(engine, "NativeBanner"), Shot: "journey-native-banner", Gap: 20),
            new WalkStep(() => true, () =>
            {
                // Counted in the same action as the click and ahead of it, so the next step can
                // pass only on a request logged after this point. The click goes 130 in from the
                // strip's right edge and 10 below its middle, onto the call to action.
                requests = NativeRequests();
                AppWalk.Click(runtime, new System.Numerics.Vector2(strip.XMax - 130, strip.Y + strip.Height / 2 + 10));
            }),
            new WalkStep(() => NativeRequests() > requests && NativeAdBanner.hasNativeBannerAdLoaded && Active(engine, "NativeBanner"), Shot: "journey-native-banner-refreshed", Gap: 20),
        ]);

        Assert.Single(_platform.OpenedUrls);
        // Contains compares whole entries, so the log line must be exactly this text.
        Assert.Contains("NativeBanner : OtvoriNativeAd", _walk.LogLines);
        // The first native banner's impression; the fresh one's may still be on its way.
        Assert.Equal(AnalyticsLog.PaidImpression(8_000, Communication.adUnitNativeIDBanner_Final, 0.008, precision: "Estimated"), AnalyticsEvents().Take(4));
    }

    /// <summary>
    /// The captured log covers all launches of the walk so far, so the number means something only
    /// against an earlier count. Matching the start alone lets the rest of the line vary.
    /// </summary>
    private int NativeRequests() => _walk.LogLines.Count(l => l.StartsWith("NativeBanner : RequestNativeAd", StringComparison.Ordinal));

    [Fact]
    public void With_Yandex_chosen_the_banner_stays_at_the_bottom_and_its_interstitial_and_rewarded_video_unlock_instrument_2()
    {
        // The remote values ask for a top banner on purpose: the walk has to show that the setting
        // does not move the header when the ads come from Yandex.
        WriteProfile(Online, """ "firebase": { "remoteValues": { "defaultAdsLocation": false, "bannerPostionTop": true } } """,
            """ "yandexAds": { "rewardedSeconds": 3 } """);
        SeedEarlierLaunches(1);
        // Starts at -1 so that the zero asserted below can only be a value read from the piano.
        float headerMovedDown = -1;
        var instrument2 = false;

        Launch((engine, runtime, device) =>
        {
            var overlay = device.YandexAds.Overlay;
            // True only for a showing ad of the given format that can be closed and is no longer
            // at the stage where it can be skipped. The rewarded video is therefore left to run to
            // its end before the close button is clicked.
            bool Closable(CreativeFormat format) => overlay.Showing is { } ad && ad.Format == format && ad.CanClose(engine.Services.Time.Realtime) && !ad.CanSkip(engine.Services.Time.Realtime);
            void Close(CreativeFormat format) => AppWalk.Click(runtime, overlay.Layout(format).Close.Center);
            // A function and not a variable, because the steps are put together before the first
            // frame, when this launch's piano does not exist yet. The header and dialog layouts
            // are likewise computed inside the click actions, from the piano's values at that
            // moment.
            PianoTouchScript Piano() => PianoTouchScript._instance!;
            return
            [
                .. LoadingToContinue(engine, runtime, "journey-yandex"),
                new WalkStep(() => overlay.Showing is { Format: CreativeFormat.Interstitial }, Shot: "journey-yandex-interstitial", Gap: 30),
                new WalkStep(() => Closable(CreativeFormat.Interstitial), () => Close(CreativeFormat.Interstitial)),
                new WalkStep(() => PianoWithBanner(engine) && Communication.imaVideoReklame, () => headerMovedDown = Piano().movedowntopbar, Shot: "journey-yandex-piano-bottom-banner", Gap: 30),
                new WalkStep(() => true, () => AppWalk.Click(runtime, new HeaderLayout(Piano().WidthScreen, Piano().yOffset, Piano().movedowntopbar, Piano().H, Communication.bannerPostionTop).Instrument2.Center)),
                new WalkStep(() => Piano().showWatchVideoDialog, Shot: "journey-yandex-watch-video-dialog"),
                new WalkStep(() => true, () => AppWalk.Click(runtime, new DialogLayout(1280, 720, Piano()).Watch.Center)),
                new WalkStep(() => Closable(CreativeFormat.RewardedVideo), Shot: "journey-yandex-rewarded-end", Gap: 20),
                new WalkStep(() => true, () => Close(CreativeFormat.RewardedVideo)),
                new WalkStep(() => overlay.Showing is null, () => instrument2 = Piano().inst2, Shot: "journey-yandex-instrument-2", Gap: 30),
            ];
        });

        Assert.Equal(0f, headerMovedDown); // the position switch asked for the top; Yandex's banner lies at the bottom
        Assert.True(instrument2, "instrument 2 was not selected after the video");
        Assert.Equal(Communication.PresentFlag, Settings().GetString(Communication.VideoWatchedKey));
        // Yandex ads report no paid revenue: nothing reaches Firebase.
        Assert.Empty(AnalyticsEvents());
    }

    [Fact]
    public void Fourth_launch_shows_the_review_card_then_the_apps_own_rate_dialog_whose_yes_opens_the_store_page()
    {
        WriteProfile(Online, """ "review": { "requestSeconds": 0.2, "flowSeconds": 0.8 } """);
        // Three launches done make this one the fourth, and the count asserted at the end is 4.
        SeedEarlierLaunches(3);
        RectF yes = default;

        Launch((engine, runtime, _) =>
        [
            .. LoadingToContinue(engine, runtime, "journey-fourth"),
            new WalkStep(() => GPlayAppReview._instance?.reviewService?.CardShowing == true, Shot: "journey-fourth-review-card"),
            new WalkStep(() => Active(engine, Loader.RateDialogName), () => yes = ScreenRect(engine, Rate2Dijalog.YesButton), Shot: "journey-fourth-rate-dialog", Gap: 30),
            new WalkStep(() => true, () => AppWalk.Click(runtime, yes.Center)),
            new WalkStep(() => PianoWithBanner(engine), Shot: "journey-fourth-piano", Gap: 30),
            new WalkStep(() => AnalyticsEvents().Count >= 4, Gap: 0),
        ]);

        // Exactly one address may be opened: the tap on the dialog's yes button has to lead to the
        // store once, and nothing else in the walk may open a page.
        var store = Assert.Single(_platform.OpenedUrls);
        Assert.Equal("https", store.Scheme);
        Assert.Equal("play.google.com", store.Host);
        Assert.Equal(4, Settings().GetInt(Communication.SessionKey));
        // The rating prompt takes the interstitial's place: only the banner is paid for.
        Assert.Equal(AnalyticsLog.PaidImpression(900, Communication.banerAdUnitId_Final, 0.0009), AnalyticsEvents());
    }

    [Fact]
    public void An_offline_first_launch_waits_under_the_no_network_dialog_and_walks_on_to_the_piano_once_online()
    {
        // The network comes up two seconds into the launch, which leaves time for the no-network
        // dialog to be seen and then to go away by itself.
        WriteProfile(Eea, """ "hostPlugin": { "networkAvailable": true, "onlineAfterSeconds": 2, "languageName": "Engleski" } """);
        // Starts as true so that the assertion holds only if the step under the dialog has looked
        // and found no age wheel.
        var wheelWhileOffline = true;

        Launch((engine, runtime, device) =>
        [
            new WalkStep(() => device.Dialog.IsVisible, () => wheelWhileOffline = AgeWheel() is { Owner.ActiveInHierarchy: true }, Shot: "journey-offline-dialog", Gap: 20),
            new WalkStep(() => !device.Dialog.IsVisible, Gap: 0),
            .. AgeAndConsent(engine, runtime, "journey-offline"),
            .. LoadingToContinue(engine, runtime, "journey-offline"),
            .. Interstitial(engine, runtime, device, "journey-offline"),
            new WalkStep(() => PianoWithBanner(engine), Shot: "journey-offline-piano", Gap: 30),
        ]);

        Assert.False(wheelWhileOffline, "the age wheel came up while offline");
        Assert.Equal(1, Settings().GetInt(Communication.SessionKey));
    }

    [Fact]
    public void Quit_and_relaunch_reads_back_every_value_the_first_launch_wrote_and_asks_for_nothing_again()
    {
        // The rich interstitial matters here too: passing the first floor is what makes the app
        // store the ltv_0005 key that the relaunch must find again.
        WriteProfile(Eea, Online, RichInterstitial);
        Launch((engine, runtime, device) =>
        [
            .. AgeAndConsent(engine, runtime, "journey-relaunch-first"),
            .. LoadingToContinue(engine, runtime, "journey-relaunch-first"),
            .. Interstitial(engine, runtime, device, "journey-relaunch-first"),
            new WalkStep(() => PianoWithBanner(engine)),
        ]);
        // Reads the whole file into memory between the launches, since the second one writes to
        // the same file and would change what it is compared with.
        using var written = JsonDocument.Parse(File.ReadAllBytes(_walk.Folders.Folders.SettingsFile));

        // Set while a step polls: the step ends when the wheel shows or the loading scene is
        // reached, and the or-assignment keeps a sighting once made.
        var sawAgeWheel = false;
        var readBack = new List<string>();
        Launch((engine, runtime, device) =>
        [
            // Read before this launch's own bookkeeping writes anything.
            new WalkStep(() => true, () => readBack.AddRange(ReadBack(written.RootElement, engine.Services.Settings)), Gap: 0),
            new WalkStep(() => (sawAgeWheel |= AgeWheel() is { Owner.ActiveInHierarchy: true }) || engine.Services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex, Gap: 0),
            .. LoadingToContinue(engine, runtime, "journey-relaunch-second"),
            .. Interstitial(engine, runtime, device, "journey-relaunch-second"),
            new WalkStep(() => PianoWithBanner(engine), Shot: "journey-relaunch-piano", Gap: 30),
        ]);

        Assert.False(sawAgeWheel, "the relaunch asked for the age again");
        // Without a store, ReadBack lists the file's own values in the same order and format, so
        // the lists can be compared directly. Two empty lists would be equal as well, which is why
        // the keys that must be present are named next.
        Assert.Equal(ReadBack(written.RootElement, null), readBack);
        // The language, the launch count, the age, the consent, the earnings, the passed floor and the session all came back.
        Assert.Superset(new HashSet<string>
        {
            Communication.LanguageKey, Communication.SessionKey, GDPRController.userAgePrefsKey, UserMessagingPlatform.StoredStatusKey,
            "USER_TOTAL_EARNINGS_PREFS_KEY", "USER_ADS_EARNINGS_PREFS_KEY", "logFloorPrefsKeyPrefix_ltv_0005", "SessionsCount", "TimeSpentInApplication",
        }, readBack.Select(entry => entry.Split('=')[0]).ToHashSet());
        // The file came back with 1, and the relaunch has added itself to the count.
        Assert.Equal(2, Settings().GetInt(Communication.SessionKey));
    }

    /// <summary>Each value of the settings file as "key=value", as written, or as <paramref name="store"/> reads it back.</summary>
    private static List<string> ReadBack(JsonElement file, SettingsStore? store)
    {
        var entries = new List<string>();
        // The fallback to the file's value applies only when no store is given. With a store, a
        // lost key yields int.MinValue: a launch count written as 1 would read back as -2147483648
        // and break the comparison instead of passing unnoticed.
        foreach (var entry in file.GetProperty("ints").EnumerateObject())
            entries.Add($"{entry.Name}={store?.GetInt(entry.Name, int.MinValue) ?? entry.Value.GetInt32()}");
        // Both sides are read as single-precision floats and formatted with the invariant culture,
        // so equal values give equal text. A lost key shows up as NaN.
        foreach (var entry in file.GetProperty("floats").EnumerateObject())
            entries.Add(string.Create(CultureInfo.InvariantCulture, $"{entry.Name}={store?.GetFloat(entry.Name, float.NaN) ?? entry.Value.GetSingle()}"));
        foreach (var entry in file.GetProperty("strings").EnumerateObject())
            entries.Add($"{entry.Name}={store?.GetString(entry.Name, "(missing)") ?? entry.Value.GetString()}");
        return entries;
    }

    /// <summary>The age wheel turned a year up and confirmed, then the consent form's consent.</summary>
    private static WalkStep[] AgeAndConsent(EngineRuntime engine, FixedStepRuntime runtime, string shots)
    {
        // Either flag means the wheel is still moving. The step after the arrow tap waits for both
        // to clear and for the placeholder to be gone, so that confirm is not tapped halfway
        // through a turn.
        bool Turning() => AgeWheel() is { } w && (w.LerpYearDown || w.continueLerpUp);
        return
        [
            new WalkStep(() => AgeWheel() is { Owner.ActiveInHierarchy: true } && Active(engine, "ConfirmButton"), Shot: shots + "-age-wheel", Gap: 20),
            new WalkStep(() => true, () => AppWalk.Click(runtime, ScreenRect(engine, "UpArrow").Center)),
            new WalkStep(() => AgeWheel()!.SelectedText != NeutralAgeScreenController.Placeholder && !Turning(), Shot: shots + "-age-chosen"),
            new WalkStep(() => true, () => AppWalk.Click(runtime, ScreenRect(engine, "ConfirmButton").Center)),
            new WalkStep(() => ConsentForm(engine) is not null, Shot: shots + "-consent-form", Gap: 20),
            new WalkStep(() => true, () => AppWalk.Click(runtime, ConsentForm(engine)!.ButtonRect(ConsentFormButton.Consent)!.Value.Center)),
        ];
    }

    /// <summary>The loading bar on its way, the continue button, and the tap on it.</summary>
    private static WalkStep[] LoadingToContinue(EngineRuntime engine, FixedStepRuntime runtime, string shots) =>
    [
        new WalkStep(() => engine.Services.Scenes.ActiveSceneIndex == GameScenes.LoadingIndex && Active(engine, "LoaderBar"), Shot: shots + "-loading", Gap: 60),
        new WalkStep(() => Active(engine, Loader.GoButton), Shot: shots + "-continue"),
        new WalkStep(() => true, () => AppWalk.Click(runtime, ScreenRect(engine, Loader.GoButton).Center)),
    ];

    /// <summary>AdMob's interstitial at the continue, closed once its close button is there.</summary>
    private static WalkStep[] Interstitial(EngineRuntime engine, FixedStepRuntime runtime, DeviceSide device, string shots)
    {
        // Fetched while the steps are being put together, before the first frame, so only the ad
        // it shows may be looked up later, inside the conditions. The second step relies on the
        // first having seen an ad showing.
        var overlay = device.MobileAds.Overlay;
        return
        [
            new WalkStep(() => overlay.Showing is { Format: CreativeFormat.Interstitial }, Shot: shots + "-interstitial", Gap: 30),
            new WalkStep(() => overlay.Showing!.CanClose(engine.Services.Time.Realtime), () => AppWalk.Click(runtime, overlay.Layout(CreativeFormat.Interstitial).Close.Center)),
        ];
    }

    /// <summary>
    /// Starts at the consent scene, where AppWalk by default starts at the loading scene. The
    /// script function runs before the first frame, so anything looked up in a scene belongs inside
    /// a step's lambdas. The message's arguments are evaluated after the launch, so they include
    /// its screenshots and log lines.
    /// </summary>
    private void Launch(Func<EngineRuntime, FixedStepRuntime, DeviceSide, WalkStep[]> script) =>
        Assert.True(_walk.Launch(script, GameScenes.ConsentIndex),
            "the walk stopped short; screenshots so far: " + string.Join(", ", _walk.Shots) + "\n" + string.Join("\n", _walk.LogLines.TakeLast(30)));

    /// <summary>Earlier launches done: the age and consent given, the bookkeeping of the last one stored.</summary>
    private void SeedEarlierLaunches(int launches)
    {
        // One store takes all the values and is saved once, because Settings() opens a new one at
        // each call.
        var store = Settings();
        // With an age and an obtained consent stored, the first scene has nothing to ask, so
        // seeded walks can begin directly with LoadingToContinue.
        store.SetInt(GDPRController.userAgePrefsKey, 30);
        store.SetString(UserMessagingPlatform.StoredStatusKey, nameof(ConsentStatus.Obtained));
        store.SetString(Communication.LanguageKey, "Engleski");
        store.SetString(Communication.NewUserKey, Communication.PresentFlag);
        store.SetString(Communication.FirstEntryKey, Communication.PresentFlag);
        // Counts the launches already finished; the coming one adds itself, so seeding 3 ends at
        // 4.
        store.SetInt(Communication.SessionKey, launches);
        // The launch opens its own store on the same file, so unsaved values would not reach it.
        // Asserting the result reports a failed write here and not as a walk that stops for no
        // visible reason.
        Assert.True(store.Save());
    }

    /// <summary>
    /// Opens a fresh store on the file at each call, separate from the engine's. Use it before or
    /// after a launch, not to see what a running one holds in memory.
    /// </summary>
    private SettingsStore Settings() => new(_walk.Folders.Folders.SettingsFile, new Log());

    /// <summary>
    /// Reads the log again at each call, so steps can poll it. A log file that does not exist yet
    /// gives an empty list and not an error.
    /// </summary>
    private List<string> AnalyticsEvents() => AnalyticsLog.Read(_walk.Folders.Folders);

    /// <summary>
    /// Replaces the whole profile file, so one call must pass all the sections a test needs. A
    /// launch loads it at its start, and a later change waits for the next one.
    /// </summary>
    private void WriteProfile(params string[] sections) => _walk.WriteProfile("{" + string.Join(",", sections) + "}");

    /// <summary>
    /// The banner may be up while a dialog still covers the piano, so open modals are ruled out
    /// too. A missing piano instance fails the pattern and gives false, which lets steps poll this
    /// from the first frame.
    /// </summary>
    private static bool PianoWithBanner(EngineRuntime engine) => engine.Services.Scenes.ActiveSceneIndex == PianoScene.BuildIndex
        && PianoTouchScript._instance is { drawElements: true, regularBannerShowed: true } && !engine.Services.Input.Modals.AnyOpen;

    /// <summary>
    /// Null until the consent controller and its age screen exist. The controller can be there
    /// while hidden, so callers also check that its owner is active.
    /// </summary>
    private static NeutralAgeScreenController? AgeWheel() => GDPRController.instance?._neutralAgeScreenController;

    /// <summary>
    /// The form hangs on an object named after its own type. The result is null as long as that
    /// object or a shown form is missing, which is what AgeAndConsent polls for.
    /// </summary>
    private static ConsentFormView? ConsentForm(EngineRuntime engine) =>
        engine.Services.Objects.FindActive(nameof(UserMessagingPlatform))?.GetComponent<UserMessagingPlatform>()?.ShownForm;

    private static bool Active(EngineRuntime engine, string name) => engine.Services.Objects.FindActive(name) is not null;

    /// <summary>
    /// Throws when the object is missing or inactive, so call it only in a step's action, after a
    /// condition has found the object active.
    /// </summary>
    private static RectF ScreenRect(EngineRuntime engine, string name) =>
        engine.Services.Objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect;
}
