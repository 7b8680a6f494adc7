using Lumen.Engine.Platform;
using Lumen.Game.ads;
using Lumen.Game.analytics;
using Lumen.Sdks.Firebase;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Analytics;

/// <summary>
/// One headless run with the analytics objects placed as the loading scene places them, a manual device
/// clock and manual worker threads. <see cref="Frame"/> runs a frame, then lets the workers finish what they
/// were given, as real threads would between two frames.
/// </summary>
internal sealed class AnalyticsRun : IDisposable
{
    private readonly FirebaseSettings _settings;

    public AnalyticsRun(FirebaseSettings? settings = null, bool shippedResources = true, bool withAdsManager = true)
    {
        _settings = settings ?? new FirebaseSettings();
        ProcessWideState.Reset();
        Host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = shippedResources ? AppFolders.DefaultResourcesFolder : null });
        WithAdsManager = withAdsManager;
        Firebase = StartFirebase();
    }

    public HeadlessHost Host { get; }

    public ManualTaskScheduler Workers { get; } = new();

    public ManualTimeProvider Clock { get; } = new();

    public FirebaseSdk Firebase { get; private set; }

    public bool WithAdsManager { get; }

    /// <summary>The rates endpoint handed to the earnings controller; empty means none is set.</summary>
    public string RatesEndpoint { get; set; } = "";

    public IReadOnlyList<string> Log => Host.LogLines;

    public IReadOnlyList<AnalyticsRecord> Sent => Firebase.Analytics.Records;

    public Engine.Settings.SettingsStore Prefs => Host.Services.Settings;

    public UserEarningsController Earnings => UserEarningsController.instance!;

    /// <summary>Places the objects; they start at the next frame.</summary>
    public AnalyticsRun Place()
    {
        if (WithAdsManager)
            Host.Objects.Create("AdsManager").AddComponent<AdsManager>();
        AnalyticsObjects.AddTo(Host.Objects, new AnalyticsSetup(Firebase, RatesEndpoint) { Clock = Clock });
        return this;
    }

    public void Frame(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Workers.RunPending();
        }
    }

    /// <summary>Places the objects and runs until Firebase start-up has nothing left to do.</summary>
    public AnalyticsRun Started()
    {
        Place();
        Frame(8);
        return this;
    }

    /// <summary>Quits this run and starts the next on the same folders and clock.</summary>
    public void NextRun()
    {
        Host.Restart();
        ProcessWideState.Reset();
        Firebase = StartFirebase();
        Place();
    }

    public int Count(string line) => Log.Count(l => l == line);

    public IReadOnlyList<string> EventNames => [.. Sent.Where(r => r.Kind == AnalyticsRecordKind.Event).Select(r => r.Name)];

    /// <summary>Ends the run and puts the shell's switches back as a fresh process has them.</summary>
    public void Dispose()
    {
        Host.Dispose();
        ProcessWideState.Reset();
    }

    private FirebaseSdk StartFirebase() => new(_settings, Host.Folders.Folders.DataFolder, Host.Services.Log, Clock, Workers);
}
