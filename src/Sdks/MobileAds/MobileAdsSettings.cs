using Lumen.Sdks.Sandbox;
using System.Text.Json.Serialization;

namespace Lumen.Sdks.MobileAds;

/// <summary>
/// The sandbox profile's "mobileAds" section: how the simulated AdMob SDK fills, how long it takes, what it
/// fails at and what it reports as paid. The defaults give a realistic run: every format fills after a short
/// latency and pays a small value.
/// </summary>
public sealed partial class MobileAdsSettings
{
    public const string SectionName = "mobileAds";

    /// <summary>How long initialisation takes; negative: it never completes.</summary>
    [SettingRange(-1, 3600)]
    public double InitializationDelaySeconds { get; set; } = 0.3;

    /// <summary>The adapter status map initialisation reports: adapter name to "Ready" or "NotReady".</summary>
    public Dictionary<string, string> Adapters { get; set; } = new() { ["com.google.android.gms.ads.MobileAds"] = "Ready" };

    /// <summary>How long a rewarded video plays before its reward is earned.</summary>
    [SettingRange(0, 600)]
    public double RewardedSeconds { get; set; } = 10.0;

    /// <summary>When the reward arrives: "beforeClose" (when the video ends), "afterClose" (after the close notification) or "never".</summary>
    public string RewardTiming { get; set; } = "beforeClose";

    /// <summary>How long an interstitial stays up before it can be closed.</summary>
    [SettingRange(0, 600)]
    public double InterstitialCloseDelaySeconds { get; set; } = 2.5;

    // Populated rather than replaced, so a profile naming one setting of a format keeps that format's other defaults.
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public MobileAdsFormatSettings Interstitial { get; } = new() { LoadLatencySeconds = 0.6, ValueMicros = 4_200 };

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public MobileAdsFormatSettings Rewarded { get; } = new() { LoadLatencySeconds = 0.9, ValueMicros = 12_500 };

    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public MobileAdsFormatSettings AppOpen { get; } = new() { LoadLatencySeconds = 0.5, ValueMicros = 2_100 };

    /// <summary>Banner views: fill, latency, load error and the value paid once per loaded banner on screen.</summary>
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public MobileAdsFormatSettings Banner { get; } = new() { LoadLatencySeconds = 0.5, ValueMicros = 900 };

    /// <summary>The height in dp of anchored adaptive banners; 0 lets the SDK choose from the screen's height.</summary>
    [SettingRange(0, 300)]
    public int BannerAdaptiveHeightDp { get; set; }

    /// <summary>The native-ads add-on: fill, latency, what the ads carry and when they pay.</summary>
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public Native.NativeAdSettings Native { get; } = new();
}

/// <summary>One full-screen format's fill, latency, failures and paid value.</summary>
public sealed class MobileAdsFormatSettings
{
    /// <summary>False: every load ends with the no-fill error.</summary>
    public bool Fill { get; set; } = true;

    [SettingRange(0, 3600)]
    public double LoadLatencySeconds { get; set; } = 0.6;

    /// <summary>A message every load fails with (before fill is asked); null lets loads succeed.</summary>
    public string? LoadError { get; set; }

    /// <summary>True: every showing fails to show.</summary>
    public bool FailToShow { get; set; }

    /// <summary>The paid value of one impression, in micro-units of <see cref="Currency"/>.</summary>
    [SettingRange(0, 1_000_000_000)]
    public long ValueMicros { get; set; } = 4_000;

    public string Currency { get; set; } = "USD";

    /// <summary>"Unknown", "Estimated", "PublisherProvided" or "Precise".</summary>
    public string Precision { get; set; } = "Precise";

    /// <summary>The mediation adapter the response information names.</summary>
    public string AdapterClassName { get; set; } = "com.google.ads.mediation.admob.AdMobAdapter";
}
