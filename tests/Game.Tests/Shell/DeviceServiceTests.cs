/*
 * Exercises the services that stand between the game and the device: language name, network
 * answer, native dialog, toasts, review card, browser opener and intents. Most tests build a
 * ShellRun or a HeadlessHost, register the service under test on the host's bridge, then move
 * frames or the clock by hand, so durations are checked without real waiting. Services must be
 * registered before the first frames where the shell reads them at start-up. The dialog tests also
 * run an SdkThread, whose callbacks have to be waited for before their results are read.
 */
using System.Globalization;
using Lumen.Game.piano;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.Review;
using Lumen.Sdks.Threading;
using Lumen.Sdks.Toast;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Shell;

/// <summary>
/// xUnit runs the tests of one collection one after another. These tests need that because they go
/// through statics such as MiscellaneousHelper._instance and the delegates of CustomDialogBridge,
/// which parallel runs would overwrite for each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class DeviceServiceTests
{
    /// <summary>
    /// The rows with a region or a script show that these do not change the name: zh-Hant-TW still
    /// gives Kineski and sr-Latn-RS gives Srpski. The Filipino locale expects Engleski, so a locale
    /// can end at the English name without being English.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "Nemacki")]
    [InlineData("pt-BR", "Portugalski")]
    [InlineData("nb-NO", "Norveski")]
    [InlineData("zh-Hant-TW", "Kineski")]
    [InlineData("sr-Latn-RS", "Srpski")]
    [InlineData("ms-MY", "Malezijski")]
    [InlineData("fil-PH", "Engleski")]
    [InlineData("", "Engleski")]
    public void The_desktop_locale_maps_to_the_apps_language_names(string culture, string expected) =>
        Assert.Equal(expected, DeviceLanguage.NameOf(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Every_language_name_of_the_game_texts_can_come_from_the_locale()
    {
        // Both lists are sorted first, so their declaration order does not matter, but a name
        // present in one list and absent from the other, or listed twice in one, fails the
        // comparison.
        Assert.Equal(GameTextCatalog.LanguageNames.Order(), DeviceLanguage.Names.Order());
    }

    /// <summary>
    /// The rows fix the precedence. Before OnlineAfterSeconds the answer is false even if the
    /// profile forces true; from that second on, inclusive, the forced value decides, and with none
    /// the machine does. With 3.0 set, 2.9 gives false and 3.0 gives true.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, 0.0, true)]
    [InlineData(null, null, false, 0.0, false)]
    [InlineData(false, null, true, 0.0, false)]
    [InlineData(true, null, false, 0.0, true)]
    [InlineData(null, 3.0, true, 2.9, false)]
    [InlineData(null, 3.0, true, 3.0, true)]
    [InlineData(true, 3.0, false, 2.9, false)] // the README's example: offline for 3 s, then online whatever the machine says
    [InlineData(true, 3.0, false, 3.0, true)]
    public void The_network_answer_follows_the_profile_then_the_machine(bool? forced, double? onlineAfter, bool machine, double now, bool expected)
    {
        // The clock and the machine probe are passed in as delegates, so a row's time and
        // connection state hold without waiting or touching the real network.
        var plugin = new MiscellaneousLibrary(new HostPluginSettings { NetworkAvailable = forced, OnlineAfterSeconds = onlineAfter }, () => now, machineIsOnline: () => machine);

        Assert.Equal(expected, plugin.IsNetworkAvailable());
    }

    [Fact]
    public void The_plugin_answers_the_game_through_the_bridge()
    {
        using var run = new ShellRun(deviceSide: true);
        // The culture source is replaced by Italian, which is where the Italijanski expected in
        // the settings comes from. The forced network value keeps the answer independent of the
        // test machine.
        var plugin = new MiscellaneousLibrary(new HostPluginSettings { NetworkAvailable = true }, () => 0, () => CultureInfo.GetCultureInfo("it-IT"));
        plugin.Register(run.Host.Services.Bridge);
        // The runtime supplies the player class and its current activity. The plugin has to
        // receive an activity from the shell for the last assertion to hold, so both are
        // registered before the first frame.
        new AndroidRuntime(_ => { }, _ => false).Register(run.Host.Services.Bridge);

        run.Host.Step(2);

        Assert.Equal("Italijanski", run.Host.Services.Settings.GetString(Communication.LanguageKey));
        Assert.True(MiscellaneousHelper._instance!.HasNetworkConnection());
        Assert.NotNull(plugin.Activity);
    }

    [Fact]
    public void The_native_dialog_calls_back_on_the_plugins_own_thread()
    {
        using var run = new ShellRun(deviceSide: true);
        using var thread = new SdkThread(DeviceSide.PluginThreadName, _ => { }, () => 0);
        // The dialog gets the plugin thread in its constructor and runs the button callbacks
        // there, not on the thread that steps the frames.
        var dialog = new AlertDialogHelper(run.Host.Services, new SystemUi(run.Host.Services.Text), thread);
        dialog.Register(run.Host.Services.Bridge);
        new AndroidRuntime(_ => { }, _ => false).Register(run.Host.Services.Bridge);
        var bridge = run.Host.Objects.Create("Dialog").AddComponent<CustomDialogBridge>();
        int? callbackThread = null;
        // The confirm delegate records the id of the thread it runs on; the variable stays null if
        // the button never calls back, which fails the comparison below.
        CustomDialogBridge.SetDelegates(() => callbackThread = Environment.CurrentManagedThreadId, () => { });
        bridge.SetTexts("No network", "Settings", "Quit");
        bridge.ShowDialog();
        // Read before another frame is stepped, so the later comparison shows that the frames with
        // the dialog on screen drew something more.
        var drawnBefore = run.Host.Drawn.Count;

        // The tap position comes from the dialog's own layout, so the test keeps hitting the
        // button if sizes or the screen change.
        var confirm = dialog.Layout().Confirm.Center;
        run.Host.Tap(confirm.X, confirm.Y);
        run.Host.Step(2);
        // The callback is queued on another thread. Without this wait the assertions could run
        // while callbackThread is still null.
        thread.WaitUntilIdle();

        // A confirmed dialog stays on screen: the click reports to the game, and the game's
        // HideDialog call is what takes it down.
        Assert.True(dialog.IsVisible);
        Assert.Equal(("No network", "Settings", "Quit"), dialog.Texts);
        Assert.Equal(thread.ManagedThreadId, callbackThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, callbackThread);
        Assert.True(run.Host.Drawn.Count > drawnBefore);
        bridge.HideDialog();
        Assert.False(dialog.IsVisible);
    }

    [Fact]
    public void A_click_beside_the_buttons_or_on_a_hidden_dialog_calls_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions { IsDeviceSide = true });
        using var thread = new SdkThread(DeviceSide.PluginThreadName, _ => { }, () => 0);
        var dialog = new AlertDialogHelper(host.Services, new SystemUi(host.Services.Text), thread);
        dialog.Register(host.Services.Bridge);
        var calls = new List<string>();
        // This test has no shell, so it plays the game's part itself: it fetches the instance over
        // the bridge, hands over the callback with Init and shows the dialog by name.
        var instance = host.Services.Bridge.GetClass(AlertDialogHelper.ClassName).CallStatic<Engine.Bridge.NativeObject>("getInstance");
        instance.Call("Init", null, new CountingCallback(calls));

        // Three clicks are made: on the confirm button while hidden, on the middle of the visible
        // panel, which lies on neither button, and on the decline button. The single entry
        // expected at the end comes from the third.
        dialog.Click(dialog.Layout().Confirm.Center);
        instance.Call("ShowDialog");
        dialog.Click(dialog.Layout().Panel.Center);
        dialog.Click(dialog.Layout().Decline.Center);
        // Waiting before the list is read also lets a wrongly queued callback arrive, so the check
        // for a single entry means something.
        thread.WaitUntilIdle();

        Assert.Equal(["DeclineClicked"], calls);
    }

    [Fact]
    public void A_long_toast_stays_over_the_game_for_three_and_a_half_seconds()
    {
        using var run = new ShellRun(deviceSide: true);
        var toasts = new ToastService(run.Host.Services, new SystemUi(run.Host.Services.Text));
        toasts.Register(run.Host.Services.Bridge);
        new AndroidRuntime(_ => { }, _ => false).Register(run.Host.Services.Bridge);
        run.Host.Step(2);

        run.Shell.Toastuj("No video right now");
        // The two steps bracket the duration: the toast is still there at 3.4 seconds and gone at
        // 3.4 + 0.2 = 3.6.
        run.Host.StepSeconds(3.4);
        Assert.Equal("No video right now", toasts.Showing);

        run.Host.StepSeconds(0.2);
        Assert.Null(toasts.Showing);
    }

    [Fact]
    public void Off_the_device_a_toast_only_reaches_the_log()
    {
        using var run = new ShellRun();
        run.Host.Step(2);

        run.Shell.Toastuj("No video right now");

        Assert.Contains("Toast: No video right now", run.Log);
        // An empty call list shows that the shell did not even try the bridge when it is not on
        // the device side.
        Assert.Empty(run.Host.Native.Calls);
    }

    [Fact]
    public void The_review_service_takes_its_time_from_the_profile_and_one_ticket_launches_once()
    {
        using var host = new HeadlessHost();
        var service = new ReviewService(host.Services, new ReviewSettings { RequestSeconds = 0.5, FlowSeconds = 2 }, new SystemUi(host.Services.Text));
        var manager = service.CreateManager();

        var request = manager.RequestReviewFlow();
        // The request is still pending with a null result at 0.4 seconds and complete at 0.4 + 0.1
        // = 0.5. The flow then starts its own two seconds, during which the card shows.
        host.Clock.Advance(0.4);
        Assert.False(request.IsDone);
        Assert.Null(request.GetResult());
        host.Clock.Advance(0.1);
        var ticket = request.GetResult()!;
        var flow = manager.LaunchReviewFlow(ticket);
        Assert.True(service.CardShowing);
        host.Clock.Advance(2);

        Assert.True(flow.IsDone);
        Assert.Equal(ReviewErrorCode.NoError, flow.Error);
        Assert.False(service.CardShowing);
        // The ticket was used up by the first launch, so a second launch with it reports
        // InternalError; another review needs a new request.
        Assert.Equal(ReviewErrorCode.InternalError, manager.LaunchReviewFlow(ticket).Error);
    }

    [Fact]
    public void Left_to_its_defaults_the_review_card_waits_for_the_user_with_its_stars_empty_until_one_is_picked()
    {
        using var host = new HeadlessHost();
        host.Step(); // the start scene's load, which would sweep away what is made before it
        var ui = new SystemUi(host.Services.Text);
        // FlowSeconds is left unset, which makes the card wait for input. A request time of zero
        // completes the request at once, so its result can be taken below without advancing the
        // clock.
        var service = new ReviewService(host.Services, new ReviewSettings { RequestSeconds = 0 }, ui);
        var manager = service.CreateManager();
        var flow = manager.LaunchReviewFlow(manager.RequestReviewFlow().GetResult()!);
        var screen = new System.Numerics.Vector2(host.Services.Screen.Width, host.Services.Screen.Height);
        // Draws the card into a fresh list and counts the stars whose rectangle holds the centre
        // of a quad in the accent colour. It counts stars, not quads, so a star drawn with several
        // quads still counts once.
        int LitStars()
        {
            var drawn = new Engine.Graphics.DrawList();
            service.Draw(drawn);
            return Enumerable.Range(0, ReviewCard.Stars).Count(i =>
                drawn.Quads.ToArray().Any(q => ReviewCard.StarRect(screen, i).Contains(q.Destination.Center) && q.Tint == ui.Look.Accent));
        }

        host.StepSeconds(60);
        var litBeforeAPick = LitStars();
        // Star indexes start at zero, so index 2 is the third star; picking it lights indexes 0, 1
        // and 2.
        var star3 = ReviewCard.StarRect(screen, 2).Center;
        host.Tap(star3.X, star3.Y);
        host.Step(2); // the release trickles into the frame after the press
        // Taken before the submit tap, because submitting completes the flow and hides the card.
        var (showingAfterAMinute, litAfterPickingThree) = (service.CardShowing && !flow.IsDone, LitStars());
        var submit = ReviewCard.SubmitRect(screen).Center;
        host.Tap(submit.X, submit.Y);
        host.Step(2);

        Assert.Equal((true, 0, 3), (showingAfterAMinute, litBeforeAPick, litAfterPickingThree));
        Assert.True(flow.IsDone);
        Assert.False(service.CardShowing);
    }

    [Fact]
    public void An_unknown_error_name_in_the_profile_is_logged_and_counts_as_an_internal_error()
    {
        using var host = new HeadlessHost();
        var service = new ReviewService(host.Services, new ReviewSettings { RequestSeconds = 0, RequestError = "Sunspots" }, new SystemUi(host.Services.Text));

        // With no request time the error is there at once. The log line must quote the unknown
        // name, so that a misspelt profile value can be found.
        var request = service.CreateManager().RequestReviewFlow();

        Assert.Equal(ReviewErrorCode.InternalError, request.Error);
        Assert.Contains(host.LogLines, l => l.Contains("\"Sunspots\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_review_from_the_settings_opens_the_store_page_only_after_a_quick_flow()
    {
        // A flow of 0.5 seconds leads to the store page and one of 2.0 does not, so the limit lies
        // somewhere between them. A fresh run per case keeps the opened addresses and the log
        // apart.
        foreach (var (flowSeconds, opens) in new[] { (0.5, true), (2.0, false) })
        {
            using var run = new ShellRun(ShellRun.ReviewTaking(flowSeconds));
            run.Host.Step(2);

            Lumen.Game.screens.GPlayAppReview._instance!.CallAppRate(true);
            // The extra half second leaves the routine time to finish after the flow and write its
            // closing log line.
            run.Host.StepSeconds(flowSeconds + 0.5);

            Assert.Equal(opens, run.Host.Platform.OpenedUrls.Count == 1);
            // Rating from the settings must not count as pressing continue, which would move the
            // game on to the piano.
            Assert.False(run.Shell.clickedOnContinue);
            Assert.Contains("GPlayAppReview, CallAppRateCor finished : True : ", string.Join("\n", run.Log));
        }
    }

    [Theory]
    [InlineData("https://example.org/a?b=1&c=2;rm -rf ~")]
    [InlineData("http://example.org/\"quoted\"$(whoami)")]
    public void The_browser_gets_the_address_as_its_one_argument_without_a_shell(string address)
    {
        var start = SystemBrowser.StartInfoFor(new Uri(address));

        Assert.False(start.UseShellExecute);
        // The expected value goes through Uri as well, because AbsoluteUri escapes some
        // characters: the space in "rm -rf" becomes %20. One list entry means that the text after
        // a space or semicolon does not become a further argument.
        Assert.Equal([new Uri(address).AbsoluteUri], start.ArgumentList);
        // Process.Start rejects a start info that fills both Arguments and ArgumentList, so the
        // string form has to stay empty.
        Assert.Equal("", start.Arguments);
    }

    /// <summary>
    /// Both addresses parse as a Uri, so the refusal comes from the scheme. Assert.Throws wants the
    /// exact type, and a UriFormatException from the parsing would not pass as an
    /// ArgumentException.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void The_browser_opener_refuses_anything_but_web_pages(string address) =>
        Assert.Throws<ArgumentException>(() => SystemBrowser.StartInfoFor(new Uri(address)));

    [Fact]
    public void An_intent_for_any_app_opens_a_web_page_and_one_for_a_missing_app_fails()
    {
        var opened = new List<string>();
        var bridge = new Engine.Bridge.NativeBridge();
        // The second delegate takes the place of the browser: it records the address and returns
        // true to report that the page was opened.
        new AndroidRuntime(_ => { }, url => { opened.Add(url); return true; }).Register(bridge);
        var activity = bridge.GetClass(AndroidNames.PlayerClass).GetStatic<Engine.Bridge.NativeObject>(AndroidNames.CurrentActivityField);
        var uri = bridge.GetClass(AndroidNames.UriClass).CallStatic<Engine.Bridge.NativeObject>("parse", "https://example.org/page");
        var intentClass = bridge.GetClass(AndroidNames.IntentClass);
        var viewAction = intentClass.GetStatic<string>("ACTION_VIEW");

        var forAnyApp = intentClass.New(viewAction);
        forAnyApp.Call<Engine.Bridge.NativeObject>("setData", uri);
        activity.Call("startActivity", forAnyApp);
        // The same action and address as before, with a package added, so the package alone
        // accounts for the exception.
        var forTheStore = intentClass.New(viewAction);
        forTheStore.Call<Engine.Bridge.NativeObject>("setData", uri);
        forTheStore.Call<Engine.Bridge.NativeObject>("setPackage", "com.android.vending");

        Assert.Throws<Engine.Bridge.NativeBridgeException>(() => activity.Call("startActivity", forTheStore));
        // Still one entry after the second intent, which shows that the failing one did not reach
        // the opener.
        Assert.Equal(["https://example.org/page"], opened);
    }

    /// <summary>
    /// Implements the dialog's callback interface for the bridge and records the name of each call.
    /// The handlers run on the plugin thread, hence the lock on the list; the names given to On
    /// must match the ones the dialog calls.
    /// </summary>
    private sealed class CountingCallback : Engine.Bridge.NativeProxy
    {
        public CountingCallback(List<string> calls)
            : base(AlertDialogHelper.CallbackInterface)
        {
            On("ConfirmClicked", () => { lock (calls) calls.Add("ConfirmClicked"); });
            On("DeclineClicked", () => { lock (calls) calls.Add("DeclineClicked"); });
        }
    }
}
