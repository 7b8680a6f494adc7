/*
 * Exercises the Firebase SDK on its own, without the game: dependency check, settings from a
 * sandbox profile, remote config, name checks of analytics, and crash reports. The Sdk helper
 * builds each instance over a temporary folder, a capturing log and a manual clock. Tests that
 * need to control when asynchronous work completes pass a ManualTaskScheduler and must call
 * RunPending before they look at results; the others use the thread pool.
 */
using System.Text.Json.Nodes;
using Lumen.Engine.Logging;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.Sandbox;

namespace Lumen.Game.Tests.Analytics;

public class FirebaseSdkTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so no two of
    /// them share this folder, and Dispose removes it with whatever was written.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("firebase-");
    private readonly CaptureLogSink _log = new();

    public void Dispose() => _folder.Delete(recursive: true);

    private FirebaseSdk Sdk(FirebaseSettings? settings = null, TaskScheduler? workers = null) =>
        new(settings ?? new FirebaseSettings(), _folder.FullName, new Log(_log), new ManualTimeProvider(), workers ?? TaskScheduler.Default);

    [Fact]
    public async Task In_the_app_completions_run_on_a_worker_thread()
    {
        var sdk = Sdk();

        // The continuation is put on sdk.Workers explicitly, so the answer tells which kind of
        // thread that scheduler uses. The 30-second limit turns a completion that never comes into
        // a failure instead of a hang.
        var check = sdk.CheckAndFixDependenciesAsync();
        // The app's main thread is never a pool thread; the test's own thread may be one, so it is no reference.
        var continuedOnWorker = await check.ContinueWith(_ => Thread.CurrentThread.IsThreadPoolThread, sdk.Workers).WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(DependencyStatus.Available, await check);
        Assert.True(continuedOnWorker);
    }

    [Fact]
    public void The_profile_section_sets_outcomes_and_server_values()
    {
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse("""
            { "firebase": { "dependencies": "UpdateRequired", "fetchOutcome": "Throttled", "throttleMinutes": 5,
                            "remoteValues": { "bannerEnabled": false, "bannerPostionTop": "true" } } }
            """)!);

        var settings = profile.Section<FirebaseSettings>(FirebaseSettings.SectionName);

        Assert.Equal(DependencyStatus.UpdateRequired, settings.Dependencies);
        Assert.Equal(FetchOutcome.Throttled, settings.FetchOutcome);
        Assert.Equal(5, settings.ThrottleMinutes);
        // The keys must keep their spelling and order from the JSON, because remote values are
        // looked up by these exact names. The values may mix types, here a bool and a string.
        Assert.Equal(["bannerEnabled", "bannerPostionTop"], settings.RemoteValues.Keys);
    }

    [Fact]
    public async Task Values_read_from_the_activated_server_values_then_the_defaults_then_false()
    {
        var workers = new ManualTaskScheduler();
        // The key b gets 0 from the server and true from the defaults, so its reading shows which
        // source wins; a is known to the server only, c to the defaults only, and d to neither.
        var remote = Sdk(new FirebaseSettings { RemoteValues = { ["a"] = "on", ["b"] = 0 } }, workers).RemoteConfig;
        var registration = remote.SetDefaultsAsync(new Dictionary<string, object> { ["b"] = true, ["c"] = true });
        // The work sits in the manual queue until this call; awaiting the registration first would
        // wait forever.
        workers.RunPending();
        await registration;
        // Nothing has been fetched yet, so b still reads its default, true. After activation the
        // server's 0 turns it to false.
        Assert.True(remote.GetValue("b").BooleanValue);

        var fetch = remote.FetchAndActivateAsync();
        workers.RunPending();

        // Checked before the await, so that a fetch left unfinished by RunPending fails here
        // instead of blocking the test.
        Assert.True(fetch.IsCompletedSuccessfully);
        Assert.True(await fetch);
        Assert.Equal(LastFetchStatus.Success, remote.Info.LastFetchStatus);
        Assert.True(remote.GetValue("a").BooleanValue);
        Assert.False(remote.GetValue("b").BooleanValue);
        Assert.Equal(ValueSource.Default, remote.GetValue("c").Source);
        Assert.Equal(ValueSource.Static, remote.GetValue("d").Source);
        Assert.False(remote.GetValue("d").BooleanValue);
    }

    [Fact]
    public void A_value_that_is_no_bool_reads_false_with_a_warning()
    {
        var workers = new ManualTaskScheduler();
        var remote = Sdk(new FirebaseSettings { RemoteValues = { ["bannerEnabled"] = "sometimes" } }, workers).RemoteConfig;
        // The returned task can be ignored because RunPending carries the fetch through to
        // activation on this thread.
        remote.FetchAndActivateAsync();
        workers.RunPending();

        Assert.False(remote.GetValue("bannerEnabled").BooleanValue);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"bannerEnabled\" = \"sometimes\" is not a bool"));
    }

    /// <summary>
    /// A null warning marks a name that must pass without remark. The last name has 44 characters,
    /// 4 over the limit.
    /// </summary>
    [Theory]
    [InlineData("ltv_0005", null)]
    [InlineData("paid_ad_impression", null)]
    [InlineData("first_open", "is reserved")]
    [InlineData("firebase_thing", "reserved prefix")]
    [InlineData("2nd_event", "must start with a letter")]
    [InlineData("paid ad", "only letters, digits and underscores")]
    [InlineData("an_event_name_that_is_much_longer_than_forty", "1 to 40 characters")]
    public void Names_the_real_service_would_reject_are_kept_with_a_warning(string name, string? warning)
    {
        var analytics = Sdk().Analytics;

        analytics.LogEvent(name, new AnalyticsParameter("value", 1.0));

        // A name that breaks the rules is still recorded; the warnings are attached to the record,
        // the log and the event file.
        var record = Assert.Single(analytics.Records);
        if (warning is null)
        {
            Assert.Empty(record.Warnings);
            return;
        }
        Assert.Contains(record.Warnings, w => w.Contains(warning));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Firebase Analytics would reject this: "));
        Assert.Contains("\"warnings\":[", File.ReadAllText(analytics.EventLogPath));
    }

    [Fact]
    public void A_user_property_value_over_the_limit_is_flagged()
    {
        var analytics = Sdk().Analytics;

        // 37 characters, one more than the limit of 36.
        analytics.SetUserProperty("total_rev_property", new string('9', 37));

        Assert.Contains(Assert.Single(analytics.Records).Warnings, w => w.Contains("longer than 36"));
    }

    [Fact]
    public void A_crash_report_names_the_version_the_system_and_the_stack()
    {
        var reports = new CrashReports(_folder.FullName, new ManualTimeProvider(), "1.2.3");
        // The exception has to be thrown and caught, since one that is only constructed has no
        // stack trace, and the last assertion looks for this method's name in it.
        Exception thrown;
        try
        {
            throw new InvalidOperationException("keyboard fell off");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        var path = reports.Write(thrown);

        Assert.NotNull(path);
        Assert.Equal(Path.Combine(_folder.FullName, CrashReports.FolderName), Path.GetDirectoryName(path));
        var text = File.ReadAllText(path);
        Assert.Contains("version: 1.2.3", text);
        Assert.Contains("os: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("System.InvalidOperationException: keyboard fell off", text);
        Assert.Contains(nameof(A_crash_report_names_the_version_the_system_and_the_stack), text);
    }
}
