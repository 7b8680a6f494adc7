using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.MobileAds.Native;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.Threading;

namespace Lumen.Sdks.MobileAds;

/// <summary>
/// The simulated Google Mobile Ads SDK of one run: the request configuration every request follows,
/// initialisation, and loads of interstitial, rewarded and app-open ads, which it shows as test creatives over
/// the window. Every completion and notification arrives on its own thread (<see cref="Thread"/>), never inside
/// the call that caused it. What it fills and fails at comes from <see cref="MobileAdsSettings"/>. Other formats
/// (banners, native ads) add their parts in files of their own.
/// </summary>
public sealed partial class MobileAdsSdk : IDisposable
{
    public const string ThreadName = "mobile ads";

    public static readonly CreativeBrand TestBrand = new(
        "Test Ad", "https://developers.google.com/admob", Color.FromBytes(0x2B, 0x3A, 0x67), Color.FromBytes(0x0E, 0x13, 0x22));

    private readonly object _gate = new();
    private readonly Action<string> _logError;
    private RequestConfiguration _configuration = RequestConfiguration.None;
    private int _loadRequests;
    private long _responses;

    /// <param name="banners">Where its banner views are drawn.</param>
    /// <param name="screenScale">The device's pixels per dp, which sizes the banners.</param>
    public MobileAdsSdk(MobileAdsSettings settings, SdkThread thread, CreativeOverlay overlay, BannerLayer banners, float screenScale, Action<string> logError)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenScale);
        Settings = settings;
        Thread = thread;
        Overlay = overlay;
        Banners = banners;
        ScreenScale = screenScale;
        _logError = logError;
        Interstitial = FormatPlan.From(settings.Interstitial, "interstitial", logError);
        Rewarded = FormatPlan.From(settings.Rewarded, "rewarded", logError);
        AppOpen = FormatPlan.From(settings.AppOpen, "appOpen", logError);
        Banner = FormatPlan.From(settings.Banner, "banner", logError);
        Timing = ParseTiming(settings.RewardTiming, logError);
    }

    /// <summary>
    /// The run's SDK: settings from the profile's "mobileAds" section, the device section's screen scale, its own
    /// thread, its creatives over the engine's window and its banners in <paramref name="banners"/> (a layer of its own without).
    /// </summary>
    public static MobileAdsSdk Install(EngineServices services, SandboxProfile profile, SystemUi ui, BannerLayer? banners = null)
    {
        var log = services.Log;
        var settings = profile.Section<MobileAdsSettings>(MobileAdsSettings.SectionName, log.Error);
        var scale = profile.Section<DeviceSettings>(DeviceSettings.SectionName, log.Error).ScreenScale;
        var thread = new SdkThread(ThreadName, log.Error, () => services.Time.Realtime);
        return new MobileAdsSdk(settings, thread, new CreativeOverlay(services, ui, TestBrand), banners ?? new BannerLayer(services, ui), scale, log.Error)
        {
            Native = new NativeAds(settings.Native, thread, services.Platform.OpenUrl, log),
        };
    }

    public MobileAdsSettings Settings { get; }

    /// <summary>The SDK's one thread: every completion and notification runs here.</summary>
    public SdkThread Thread { get; }

    /// <summary>The native-ads add-on, on the same thread.</summary>
    public required NativeAds Native { get; init; }

    /// <summary>Where the full-screen ads and a banner's landing page are drawn.</summary>
    public CreativeOverlay Overlay { get; }

    /// <summary>Where the banner views are drawn.</summary>
    public BannerLayer Banners { get; }

    /// <summary>Pixels per dp.</summary>
    public float ScreenScale { get; }

    public RequestConfiguration RequestConfiguration
    {
        get
        {
            lock (_gate)
                return _configuration;
        }
    }

    /// <summary>How many loads were asked for, of every format.</summary>
    public int LoadRequests => Volatile.Read(ref _loadRequests);

    internal FormatPlan Interstitial { get; }

    internal FormatPlan Rewarded { get; }

    internal FormatPlan AppOpen { get; }

    internal FormatPlan Banner { get; }

    internal RewardTiming Timing { get; }

    /// <summary>Applies to every request from now on.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        lock (_gate)
            _configuration = configuration;
    }

    /// <summary>Starts the SDK; the completion reports each adapter's state after the profile's delay (never, when it is negative).</summary>
    public void Initialize(Action<InitializationStatus> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (Settings.InitializationDelaySeconds < 0)
            return;
        var adapters = new Dictionary<string, AdapterStatus>();
        foreach (var (name, state) in Settings.Adapters)
            adapters[name] = AdapterStatusOf(name, state);
        var status = new InitializationStatus(adapters);
        Thread.PostAfter(Settings.InitializationDelaySeconds, () => completion(status));
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> completion) =>
        Load(adUnitId, request, Interstitial, info => new InterstitialAd(this, adUnitId, Interstitial, info), completion);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, LoadAdError?> completion) =>
        Load(adUnitId, request, Rewarded, info => new RewardedAd(this, adUnitId, Rewarded, info), completion);

    public void LoadAppOpen(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> completion) =>
        Load(adUnitId, request, AppOpen, info => new AppOpenAd(this, adUnitId, AppOpen, info), completion);

    public void Dispose() => Thread.Dispose();

    /// <summary>Answers a load of any format on the SDK's thread after the format's latency.</summary>
    internal void AnswerLoad(string adUnitId, FormatPlan format, Action<ResponseInfo> loaded, Action<LoadAdError> failed)
    {
        Interlocked.Increment(ref _loadRequests);
        var settings = format.Settings;
        Thread.PostAfter(settings.LoadLatencySeconds, () =>
        {
            if (string.IsNullOrEmpty(adUnitId))
                failed(new LoadAdError(LoadAdError.InternalError, "The ad unit ID is empty."));
            else if (settings.LoadError is { } message)
                failed(new LoadAdError(LoadAdError.InternalError, message));
            else if (!settings.Fill)
                failed(new LoadAdError(LoadAdError.NoFill, "No fill."));
            else
                loaded(new ResponseInfo("sim-" + Interlocked.Increment(ref _responses), settings.AdapterClassName));
        });
    }

    private void Load<T>(string adUnitId, AdRequest request, FormatPlan format, Func<ResponseInfo, T> make, Action<T?, LoadAdError?> completion)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completion);
        AnswerLoad(adUnitId, format, info => completion(make(info), null), error => completion(null, error));
    }

    private AdapterStatus AdapterStatusOf(string name, string state)
    {
        if (Enum.TryParse<AdapterState>(state, ignoreCase: true, out var parsed) && Enum.IsDefined(parsed))
            return new AdapterStatus(parsed, parsed == AdapterState.Ready ? "Ready." : "Not ready.");
        _logError($"sandbox profile: mobileAds adapter \"{name}\" state \"{state}\" is neither Ready nor NotReady; it reports NotReady");
        return new AdapterStatus(AdapterState.NotReady, "Not ready.");
    }

    private static RewardTiming ParseTiming(string name, Action<string> logError)
    {
        if (Enum.TryParse<RewardTiming>(name, ignoreCase: true, out var timing) && Enum.IsDefined(timing))
            return timing;
        logError($"sandbox profile: mobileAds rewardTiming \"{name}\" is none of beforeClose, afterClose, never; using beforeClose");
        return RewardTiming.BeforeClose;
    }
}

/// <summary>When a rewarded ad's reward arrives.</summary>
internal enum RewardTiming
{
    BeforeClose,
    AfterClose,
    Never,
}

/// <summary>One format's settings with its paid value read once.</summary>
internal sealed record FormatPlan(MobileAdsFormatSettings Settings, AdValue Value)
{
    public static FormatPlan From(MobileAdsFormatSettings settings, string format, Action<string> logError)
    {
        if (!Enum.TryParse<AdValuePrecision>(settings.Precision, ignoreCase: true, out var precision) || !Enum.IsDefined(precision))
        {
            logError($"sandbox profile: mobileAds {format} precision \"{settings.Precision}\" is no precision name; using Unknown");
            precision = AdValuePrecision.Unknown;
        }
        return new FormatPlan(settings, new AdValue(settings.ValueMicros, settings.Currency, precision));
    }
}
