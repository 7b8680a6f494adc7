/*
 * Follows the startup chain from the dependency check through the remote config defaults and the
 * fetch to the in-app switches and the start of the ads. FirebaseSettings scripts how the steps
 * end, and the tests trace the chain by its log lines and by the static fields of Communication.
 * Background completions only raise flags that a later frame acts on, so progress takes both
 * pumped workers and host frames. A test that needs a switch to hold a certain value sets it
 * between creating the run and calling Started.
 */
using System.Text.Json.Nodes;
using Lumen.Engine.Logging;
using Lumen.Game.analytics;
using Lumen.Game.shell;
using Lumen.Sdks.Firebase;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

[Collection(ProcessWideCollection.Name)]
public class FirebaseStartupTests
{
    /// <summary>
    /// Evidence that the ads were started; counting this line tells a skipped start (0) from a
    /// single one (1) and from a repeated one.
    /// </summary>
    private const string AdsStarted = "AdsManager, InitAdsOnFirebaseDone";

    [Fact]
    public void A_successful_start_registers_the_defaults_before_fetching_and_starts_the_ads_after_the_switches()
    {
        using var run = new AnalyticsRun().Started();

        var log = run.Log;
        // Gives the first position of an exactly equal line, or -1 when there is none. A missing
        // line on the right of a comparison therefore fails it, since no position lies below -1.
        int At(string line) => log.ToList().IndexOf(line);
        Assert.True(At("<color=red>Crashlytics INIT </color>") < At("<color=red>Crashlytics Available </color>"));
        Assert.True(At("<color=red>Crashlytics Available </color>") < At("RemoteConfig configured and ready!"));
        Assert.True(At("RemoteConfig configured and ready!") < At("<color=red>Fetching data...</color>"));
        Assert.True(At("<color=red>Fetching data...</color>") < At("<color=red>Fetch completed successfully!</color>"));
        // The fetch time in the middle varies, so only the two ends of the line are compared.
        Assert.Contains(log, l => l.StartsWith("<color=red>Remote data loaded and ready (last fetch time ") && l.EndsWith(" status: RanToCompletion</color>)."));
        Assert.True(At("<color=red>interstitialFirstEntryEnabled: True</color>") < At(AdsStarted));
        Assert.Equal(1, run.Count(AdsStarted));
        Assert.True(Communication.firebaseInitialized);
    }

    [Fact]
    public void Without_server_values_the_registered_defaults_apply_and_the_unregistered_banner_kind_reads_false()
    {
        using var run = new AnalyticsRun();
        // All three switches start at the opposite of what the startup should leave, so one that
        // was never assigned fails the test.
        Communication.bannerPostionTop = true;
        Communication.regular_or_adaptive_banner = true;
        Communication.regular_banner_first = false;

        run.Started();

        Assert.False(Communication.bannerPostionTop);
        // A switch without a registered default is assigned too: it reads as false, and that
        // replaces the true set above.
        Assert.False(Communication.regular_or_adaptive_banner);
        Assert.True(Communication.regular_banner_first);
        // Fixes the values and the order in which the switches are reported. The filter keeps
        // lines that have a colon and end in True or False before the closing tag, which drops the
        // other coloured lines.
        Assert.Equal(
            [
                "<color=red>Regular OR Adaptive banner: False</color>",
                "<color=red>Native interstitial first: False</color>",
                "<color=red>Regular banner first: True</color>",
                "<color=red>Video ads active: True</color>",
                "<color=red>defaultAdsLocation: True</color>",
                "<color=red>bannerPostionTop: False</color>",
                "<color=red>bannerEnabled: True</color>",
                "<color=red>interstitialEnabled: True</color>",
                "<color=red>interstitialFirstEntryEnabled: True</color>",
            ],
            run.Log.Where(l => l.EndsWith("</color>") && l.Contains(": ")).Where(l => l.EndsWith("True</color>") || l.EndsWith("False</color>")));
    }

    [Fact]
    public void Server_values_replace_the_in_app_switches()
    {
        // The values take four JSON forms: the text "true", a boolean, a number and the word
        // "yes". They must all convert to a boolean, with 0 read as false and "yes" as true.
        var settings = new FirebaseSettings
        {
            RemoteValues =
            {
                ["regular_or_adaptive_banner"] = "true",
                ["bannerEnabled"] = false,
                ["video_ads_active"] = 0,
                ["bannerPostionTop"] = JsonValue.Create("yes"),
            },
        };

        using var run = new AnalyticsRun(settings).Started();

        Assert.True(Communication.regular_or_adaptive_banner);
        Assert.False(Communication.bannerEnabled);
        Assert.False(Communication.Video_Ads_Active);
        Assert.True(Communication.bannerPostionTop);
    }

    /// <summary>
    /// The task and the fetch status are judged separately, so each row expects one line for
    /// either. A pending fetch has a task that completed, yet it is the one row in which the ads
    /// stay off. An error with a cancelled task logs "canceled" for the task, still reports the
    /// failure from the status, and starts the ads once.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Throttled, false, "<color=red>Fetch encountered an error.</color>", "<color=red>Fetch throttled until ", 1)]
    [InlineData(FetchOutcome.Error, false, "<color=red>Fetch encountered an error.</color>", "<color=red>Fetch failed for unknown reason</color>", 1)]
    [InlineData(FetchOutcome.Pending, false, "<color=red>Fetch completed successfully!</color>", "<color=red>Latest Fetch call still pending.</color>", 0)]
    [InlineData(FetchOutcome.Error, true, "<color=red>Fetch canceled.</color>", "<color=red>Fetch failed for unknown reason</color>", 1)]
    public void A_fetch_that_does_not_succeed_keeps_the_in_app_switches(FetchOutcome outcome, bool cancelTask, string taskLine, string statusLine, int adsStarts)
    {
        // The server value is false, and so is the default that applies without server values,
        // while the in-app switch is set to true below. Applying either of them would therefore
        // show in the last checks.
        using var run = new AnalyticsRun(new FirebaseSettings { FetchOutcome = outcome, CancelFetchTask = cancelTask, RemoteValues = { ["bannerPostionTop"] = false } });
        Communication.bannerPostionTop = true;
        // The extra frames give a late or repeated start of the ads the chance to appear in the
        // count.
        run.Started().Frame(10);

        Assert.Contains(taskLine, run.Log);
        Assert.Contains(run.Log, l => l.StartsWith(statusLine));
        Assert.Equal(adsStarts, run.Count(AdsStarted));
        Assert.True(Communication.bannerPostionTop);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("<color=red>Remote data loaded"));
    }

    [Fact]
    public void A_throttled_fetch_names_the_end_of_the_throttle()
    {
        using var run = new AnalyticsRun(new FirebaseSettings { FetchOutcome = FetchOutcome.Throttled, ThrottleMinutes = 90 }).Started();

        // The clock does not move by itself, so the end computed here, after the startup, equals
        // the one logged during it.
        var end = run.Clock.GetLocalNow().DateTime.AddMinutes(90);
        Assert.Contains("<color=red>Fetch throttled until " + end + "</color>", run.Log);
    }

    [Fact]
    public void A_cancelled_task_whose_fetch_succeeded_still_applies_the_server_values()
    {
        // The task's state decides only which line is logged; the fetch outcome, left at its
        // default here, decides whether the server values are applied. The switch is set to true
        // below so that the server's false is visible.
        using var run = new AnalyticsRun(new FirebaseSettings { CancelFetchTask = true, RemoteValues = { ["bannerEnabled"] = false } });
        Communication.bannerEnabled = true;
        run.Started();

        Assert.Contains("<color=red>Fetch canceled.</color>", run.Log);
        Assert.False(Communication.bannerEnabled);
        Assert.Equal(1, run.Count(AdsStarted));
    }

    [Fact]
    public void Missing_dependencies_leave_analytics_remote_config_and_ads_off_for_the_run()
    {
        using var run = new AnalyticsRun(new FirebaseSettings { Dependencies = DependencyStatus.Missing }).Started();
        run.Frame(10);
        // The gate never opened in this run, so this event has to be dropped; the empty Sent list
        // below confirms it.
        EventLogController.instance!.LogEventForUserEarningsFloors("ltv_0005");

        Assert.Contains("<color=red>Crashlytics NOT Available </color>", run.Log);
        Assert.Contains(run.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Could not resolve all Firebase dependencies: Missing");
        Assert.False(Communication.firebaseInitialized);
        Assert.DoesNotContain("<color=red>Fetching data...</color>", run.Log);
        Assert.Equal(0, run.Count(AdsStarted));
        Assert.Empty(run.Sent);
    }

    [Fact]
    public void Completions_only_raise_flags_the_next_frame_acts_on_them()
    {
        using var run = new AnalyticsRun();
        run.Place();
        run.Host.Step();

        // No frame runs during these rounds. The availability line may appear, since the
        // completion itself writes it, but the remote config setup has to wait for a frame however
        // often the workers are pumped.
        for (var i = 0; i < 5; i++)
            run.Workers.RunPending();
        Assert.Contains("<color=red>Crashlytics Available </color>", run.Log);
        Assert.DoesNotContain("RemoteConfig configured and ready!", run.Log);

        // This frame acts on the raised flag and sets up remote config. The fetch is one step
        // further and needs another frame, so its line must still be absent.
        run.Host.Step();
        run.Workers.RunPending();
        Assert.Contains("RemoteConfig configured and ready!", run.Log);
        Assert.DoesNotContain("<color=red>Fetching data...</color>", run.Log);

        // Six more frames are enough for the fetch, the switches and the start of the ads, which
        // must happen once.
        run.Frame(6);
        Assert.Equal(1, run.Count(AdsStarted));
    }

    [Fact]
    public void Without_an_ads_manager_the_start_is_skipped_with_a_line()
    {
        using var run = new AnalyticsRun(withAdsManager: false).Started();

        Assert.Contains("CrashlyticsInit: no ads manager yet; the ads are not started", run.Log);
        // A missing ads manager stops only the last step; the gate for analytics is open all the
        // same.
        Assert.True(Communication.firebaseInitialized);
    }
}
