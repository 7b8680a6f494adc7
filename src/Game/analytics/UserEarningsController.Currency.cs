using System.Collections;
using Lumen.Engine.Routines;

namespace Lumen.Game.analytics;

// The daily rates refresh: decided when the component starts, downloaded at most once per run.
public partial class UserEarningsController
{
    public const string currency_fetch_success_time_prefs_key = "currency_fetch_success_time_prefs_key";

    /// <summary>Minutes the stored rates must be older than before a new download.</summary>
    public const double min_time_diff_between_requests = 1440;

    /// <summary>The rates endpoint, a setting of the build (an https address ending in "/latest.json").</summary>
    public string jsonCurrencyLink = "";

    /// <summary>How the rates are fetched; tests shorten its timeout.</summary>
    public RatesDownloader ratesDownloader = new();

    private CurrencyConversationHelper? _currency;

    /// <summary>The converter of this run.</summary>
    public CurrencyConversationHelper Currency => _currency ?? throw new InvalidOperationException("the controller is not created yet");

    /// <summary>The download of this run while it runs or after it ended; null when none was due.</summary>
    internal Task<RatesDownload>? ratesDownload;

    public bool CheckIfCurrencyRefreshIsRequired()
    {
        if (!Prefs.HasKey(currency_fetch_success_time_prefs_key))
            return true;
        var lastSuccess = ReadStamp(currency_fetch_success_time_prefs_key, DateTimeOffset.MinValue);
        var minutes = (Now - lastSuccess).TotalMinutes;
        Services.Log.Warning("difference.Minutes: " + minutes);
        // A success stamp from the future means the clock was set back; it cannot vouch for fresh rates.
        return minutes > min_time_diff_between_requests || minutes < 0;
    }

    public IEnumerator CurrencyRefresher()
    {
        var download = ratesDownload = Task.Run(() => ratesDownloader.DownloadAsync(jsonCurrencyLink));
        yield return Wait.Until(() => download.IsCompleted);
        var result = download.Result;
        if (result.Document is null)
        {
            Services.Log.Warning("Conversion CurrencyRefresher failed, trying again next run: " + result.Failure);
            yield break;
        }
        Currency.StoreJsonInMemory(result.Document);
        Services.Log.Info("Conversion CurrencyRefresher finished download");
        Prefs.SetString(currency_fetch_success_time_prefs_key, DateTimeStampText.Format(Now));
        Prefs.Save();
    }
}
