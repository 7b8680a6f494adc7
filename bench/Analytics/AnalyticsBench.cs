/*
 * Times a paid impression, then a settings save and an event log on their own so the first figure
 * can be set against its likely parts, and finally an idle frame. Run first steps the host until
 * start-up has logged its closing line, and passes each operation to Median. All four share one
 * host and one Firebase instance, so they run against the state left by those before.
 */
using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Platform;
using Lumen.Game.analytics;
using Lumen.Sdks.Firebase;
using Lumen.TestHost;

namespace Lumen.Bench.Analytics;

/// <summary>
/// What a paid impression costs the main thread: the earnings handler (its settings saves go to disk at once)
/// plus the events it sends; and the Firebase start-up's frame step once it has nothing left to do.
/// </summary>
internal static class AnalyticsBench
{
    public static int Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = AppFolders.DefaultResourcesFolder });
        var firebase = new FirebaseSdk(new FirebaseSettings(), host.Folders.Folders.DataFolder, host.Services.Log, TimeProvider.System, TaskScheduler.Default);
        AnalyticsObjects.AddTo(host.Objects, new AnalyticsSetup(firebase, ""));
        // Keeps start-up work out of the samples. The condition looks for this exact text, so it
        // must change together with the message that the game logs.
        host.StepUntil(() => host.LogLines.Contains("<color=red>interstitialFirstEntryEnabled: True</color>"), maxFrames: 1_000_000);

        var inv = CultureInfo.InvariantCulture;
        // The handler is a static delegate that must be assigned by now; a null one would throw
        // here.
        var paid = Median(200, () => UserEarningsController.addNewUserEarningsEvent!(0.0004f, true));
        Console.WriteLine(string.Create(inv, $"paid-impression: {paid * 1000:0.000} ms median (earnings, saves, events)"));

        // Increases with each call, from 0 to 199, so no save repeats the previous value.
        var n = 0f;
        var save = Median(200, () => { host.Services.Settings.SetFloat("probe", n++); host.Services.Settings.Save(); });
        Console.WriteLine(string.Create(inv, $"settings-save: {save * 1000:0.000} ms median"));
        var log = Median(200, () => firebase.Analytics.LogEvent("probe_event", new AnalyticsParameter("value", 1.0)));
        Console.WriteLine(string.Create(inv, $"event-log: {log * 1000:0.000} ms median"));
        var frame = Median(2000, () => host.Step());
        Console.WriteLine(string.Create(inv, $"idle-frame: {frame * 1_000_000:0.0} us median with the analytics objects"));
        return 0;
    }

    private static double Median(int count, Action work)
    {
        var seconds = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            seconds[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }
        Array.Sort(seconds);
        // With an even count this is the upper of the two middle samples: index 100 of 200. There
        // is no warm-up, but slow first calls sort to the end and barely move it.
        return seconds[count / 2];
    }
}
