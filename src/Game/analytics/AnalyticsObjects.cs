using Lumen.Engine.Core;
using Lumen.Sdks.Firebase;

namespace Lumen.Game.analytics;

/// <summary>What the analytics objects need from the app: its Firebase, the rates endpoint and the device clock.</summary>
public sealed record AnalyticsSetup(FirebaseSdk Firebase, string CurrencyRatesEndpoint)
{
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}

/// <summary>The loading scene's analytics: Firebase start-up with the event logger, and the earnings controller.</summary>
public static class AnalyticsObjects
{
    public const string FirebaseObjectName = "Firebase";
    public const string EarningsObjectName = "UserEarnings";

    /// <summary>Creates the two persistent objects; call it while the loading scene is built.</summary>
    public static void AddTo(World objects, AnalyticsSetup setup)
    {
        var firebase = objects.Create(FirebaseObjectName);
        firebase.KeepAcrossSceneLoads();
        firebase.AddComponent<EventLogController>(logger => logger.analytics = setup.Firebase.Analytics);
        firebase.AddComponent<CrashlyticsInit>(init => init.firebase = setup.Firebase);

        objects.Create(EarningsObjectName).AddComponent<UserEarningsController>(earnings =>
        {
            earnings.clock = setup.Clock;
            earnings.jsonCurrencyLink = setup.CurrencyRatesEndpoint;
        });
    }
}
