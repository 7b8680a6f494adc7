using Lumen.Engine.Logging;
using Lumen.Sdks.Threading;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// The native-ads add-on of the simulated AdMob SDK. A request is answered on the SDK's thread after the
/// profile's latency, with the loader's loaded or failed notification; the ad's paid notifications follow there
/// too. Clicks on the objects the app registered open the ad's destination through the platform's opener.
/// </summary>
public sealed class NativeAds
{
    private readonly Func<string, bool> _openUrl;
    private long _requests;

    public NativeAds(NativeAdSettings settings, SdkThread thread, Func<string, bool> openUrl, Log log)
    {
        Settings = settings;
        PaidValue = new AdValue(settings.PaidValueMicros, settings.PaidCurrency, ParsePrecision(settings.PaidPrecision, log));
        Thread = thread;
        _openUrl = openUrl;
        Log = log;
    }

    public NativeAdSettings Settings { get; }

    /// <summary>The SDK's thread; every notification is raised there.</summary>
    public SdkThread Thread { get; }

    internal Log Log { get; }

    internal AdValue PaidValue { get; }

    public NativeAdLoader CreateLoader(string adUnitId) => new(this, adUnitId);

    internal void Load(NativeAdLoader loader)
    {
        var request = Interlocked.Increment(ref _requests) - 1;
        Thread.PostAfter(Settings.LatencySeconds, () => Answer(loader, request));
    }

    internal void Open(string url) => _openUrl(url);

    internal void SendPaidNotifications(NativeAd ad)
    {
        for (var i = 0; i < Settings.PaidNotifications; i++)
            Thread.Post(() => { if (!ad.IsDestroyed) ad.RaisePaid(); });
    }

    private void Answer(NativeAdLoader loader, long request)
    {
        if (Settings.LoadError is { } message)
        {
            loader.RaiseFailed(new LoadAdError(LoadAdError.InternalError, message));
            return;
        }
        if (!Fills(request))
        {
            loader.RaiseFailed(new LoadAdError(LoadAdError.NoFill, "No fill."));
            return;
        }
        var ad = new NativeAd(this, NativeCreative.For(request, Settings), loader.AdUnitId, new ResponseInfo("sim-native-" + request, Settings.AdapterClassName));
        loader.RaiseLoaded(ad);
        if (Settings.PaidOn == PaidMoment.Load)
            SendPaidNotifications(ad);
    }

    private static AdValuePrecision ParsePrecision(string name, Log log)
    {
        if (Enum.TryParse<AdValuePrecision>(name, ignoreCase: true, out var precision) && Enum.IsDefined(precision))
            return precision;
        log.Error($"sandbox profile: mobileAds native paidPrecision \"{name}\" is no precision name; using Unknown");
        return AdValuePrecision.Unknown;
    }

    // Fill as a steady share: request n fills when it takes the running count of fills up a whole step.
    private bool Fills(long request)
    {
        var fill = Settings.Fill;
        return Math.Floor((request + 1) * fill + 1e-9) > Math.Floor(request * fill + 1e-9);
    }
}
