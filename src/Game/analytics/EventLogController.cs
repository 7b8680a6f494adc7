using Lumen.Engine.Core;
using Lumen.Game.shell;
using Lumen.Sdks.Firebase;

namespace Lumen.Game.analytics;

/// <summary>
/// The one road from revenue and value figures to analytics: each operation is a fixed mapping to one event
/// or user property, sent only once Firebase is initialised. Earlier calls are dropped, not queued.
/// </summary>
public class EventLogController : Component
{
    public static EventLogController? instance;

    /// <summary>Set by whoever places the component (the scene), as a scene editor would.</summary>
    public FirebaseAnalytics? analytics;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The gate; an object placed without analytics never sends.</summary>
    public bool CanLogEvents() => Communication.firebaseInitialized && analytics is not null;

    public void LogRoasEvent(string valuemicros, string currency, string precision, string adunitid, string adapterClassName)
    {
        if (!CanLogEvents())
            return;
        Services.Log.Info("LogRoasEvent valuemicros: " + valuemicros + " :currency  " + currency + " :precision " + precision
            + " :adunitid " + adunitid + " :adapterClassName " + adapterClassName);
        analytics!.LogEvent(
            "paid_ad_impression",
            new AnalyticsParameter("valuemicros", valuemicros),
            new AnalyticsParameter("currency", currency),
            new AnalyticsParameter("precision", precision),
            new AnalyticsParameter("adunitid", adunitid),
            new AnalyticsParameter("network", adapterClassName));
    }

    public void LogEventForUserEarningsFloors(string eventName)
    {
        if (!CanLogEvents())
            return;
        Services.Log.Error("EventLoggingController --> Logging event on Firebase " + eventName);
        analytics!.LogEvent(eventName);
    }

    public void SetUserProperty(string name, string value)
    {
        Services.Log.Error("EventLoggingController --> SetUserProperty on Firebase " + name + "  -  " + value);
        if (CanLogEvents())
            analytics!.SetUserProperty(name, value);
    }

    public void LogEventForInAppRevenue(string inappID, string originCurrency, float originValue, float convertedValueInUSD)
    {
        if (!CanLogEvents())
            return;
        analytics!.LogEvent(
            "inapp_test_event",
            new AnalyticsParameter("inappid", inappID),
            new AnalyticsParameter("origincurrency", originCurrency),
            new AnalyticsParameter("originvalue", (double)originValue),
            new AnalyticsParameter("convertedvalue", (double)convertedValueInUSD));
        Services.Log.Info("inapp_test_event: ---> inappID" + inappID);
        Services.Log.Info("inapp_test_event: ---> originCurrency" + originCurrency);
        Services.Log.Info("inapp_test_event: ---> originValue" + (double)originValue);
        Services.Log.Info("inapp_test_event: ---> convertedValueInUSD" + (double)convertedValueInUSD);
    }

    public void LogEventForCurrentSessionEarnings(float amount) => LogDollarEvent("ltv_total", amount);

    public void LogEventForCurrentSessionEarningsForAds(float amount) => LogDollarEvent("ltv_adrevenue", amount);

    // Both value events carry US dollars, whatever currency the ad network reported.
    private void LogDollarEvent(string eventName, float amount)
    {
        if (!CanLogEvents())
            return;
        analytics!.LogEvent(
            eventName,
            new AnalyticsParameter(FirebaseAnalytics.ParameterValue, (double)amount),
            new AnalyticsParameter(FirebaseAnalytics.ParameterCurrency, "USD"));
        Services.Log.Error("EventLoggingController --> Logging event on Firebase " + eventName + ": " + (double)amount);
    }
}
