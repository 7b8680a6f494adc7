using System.Globalization;
using Lumen.Engine.Logging;
using Lumen.Sdks.MobileAds;

namespace Lumen.Game.analytics;

/// <summary>
/// One impression's revenue as every ad kind reports it, on the main thread: the "paid_ad_impression" event with
/// the network's record as it came, then the value in micro-units over a million, counted as US dollars, to the
/// user's earnings.
/// </summary>
public static class AdRevenueReport
{
    public static void Send(AdValue value, string adUnitId, string adapterClassName, Log log)
    {
        if (EventLogController.instance is { } events)
            events.LogRoasEvent(value.ValueMicros.ToString(CultureInfo.InvariantCulture), value.CurrencyCode, value.Precision.ToString(), adUnitId, adapterClassName);
        else
            log.Warning("Ad revenue: no event logger; the paid impression of " + adUnitId + " is not reported");
        UserEarningsController.addNewUserEarningsEvent?.Invoke(value.ValueMicros / 1_000_000f, true);
    }
}
