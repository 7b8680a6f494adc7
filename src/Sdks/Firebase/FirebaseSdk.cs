using Lumen.Engine.Logging;
using Lumen.Engine.Platform;
using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.Firebase;

/// <summary>
/// The simulated Firebase of one run: dependency check, default app, analytics and remote config. Its
/// asynchronous operations complete on <see cref="Workers"/>: the thread pool in the app, a scheduler the test
/// steps by hand in tests. Callers put their continuations on <see cref="Workers"/> too.
/// </summary>
public sealed class FirebaseSdk
{
    private readonly FirebaseSettings _settings;
    private readonly WorkerCompletions _completions;
    private readonly Log _log;
    private readonly object _gate = new();
    private FirebaseApp? _defaultApp;

    public FirebaseSdk(FirebaseSettings settings, string dataFolder, Log log, TimeProvider time, TaskScheduler workers)
    {
        _settings = settings;
        _log = log;
        _completions = new WorkerCompletions(workers);
        Analytics = new FirebaseAnalytics(new AnalyticsEventLog(dataFolder, log), log, time);
        RemoteConfig = new FirebaseRemoteConfig(settings, _completions, log, time);
    }

    /// <summary>The app's Firebase: settings from the profile, the user's data folder, worker threads of the pool.</summary>
    public static FirebaseSdk ForApp(SandboxProfile profile, AppFolders folders, Log log) =>
        new(profile.Section<FirebaseSettings>(FirebaseSettings.SectionName, log.Error), folders.DataFolder, log, TimeProvider.System, TaskScheduler.Default);

    /// <summary>Where completions run, and where callers should continue.</summary>
    public TaskScheduler Workers => _completions.Scheduler;

    public FirebaseAnalytics Analytics { get; }

    public FirebaseRemoteConfig RemoteConfig { get; }

    /// <summary>Checks (and would repair) what Firebase needs on the device; the answer comes from the profile.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => _completions.Run(() => _settings.Dependencies);

    /// <summary>The default app, made on first use.</summary>
    public FirebaseApp GetDefaultApp()
    {
        lock (_gate)
        {
            if (_defaultApp is null)
            {
                _defaultApp = new FirebaseApp();
                _log.Info("Firebase: default app created");
            }
            return _defaultApp;
        }
    }
}
