using Lumen.Sdks.Sandbox;

namespace Lumen.Sdks.MobileAds.Native;

/// <summary>
/// The "native" part of the sandbox profile's "mobileAds" section: how the simulated native-ad loader
/// answers and what the ads it delivers carry.
/// </summary>
public sealed class NativeAdSettings
{
    /// <summary>The share of requests that fill, 0…1; the others fail with "No fill.". Deterministic: 0.5 fills every second request.</summary>
    [SettingRange(0, 1)]
    public double Fill { get; set; } = 1.0;

    /// <summary>Seconds of real time between a request and its answer.</summary>
    [SettingRange(0, 3600)]
    public double LatencySeconds { get; set; } = 0.8;

    /// <summary>When set, every request fails with this message.</summary>
    public string? LoadError { get; set; }

    /// <summary>The star rating the ads carry; null stands for an ad without a rating (not a number).</summary>
    [SettingRange(0, 5)]
    public double? StarRating { get; set; } = 4.5;

    public bool MissingIcon { get; set; }

    public bool MissingImage { get; set; }

    /// <summary>The ad refuses every object the app registers.</summary>
    public bool RefuseRegistration { get; set; }

    /// <summary>When the paid notification comes: at the ad's first registration (its impression) or right after it loaded.</summary>
    public PaidMoment PaidOn { get; set; } = PaidMoment.Impression;

    /// <summary>How many paid notifications each ad sends.</summary>
    [SettingRange(0, 10)]
    public int PaidNotifications { get; set; } = 1;

    [SettingRange(0, 1_000_000_000)]
    public long PaidValueMicros { get; set; } = 8_000;

    public string PaidCurrency { get; set; } = "USD";

    public string PaidPrecision { get; set; } = "Estimated";

    public string AdapterClassName { get; set; } = "com.google.ads.mediation.admob.AdMobAdapter";

    /// <summary>Where a click on the ad goes; only http and https addresses are opened.</summary>
    public string ClickUrl { get; set; } = "https://www.example.com/lumen-test-ad";

    /// <summary>Where a tap on the ad-choices logo goes.</summary>
    public string AdChoicesUrl { get; set; } = "https://www.example.com/why-this-ad";
}

[System.Text.Json.Serialization.JsonConverter(typeof(System.Text.Json.Serialization.JsonStringEnumConverter<PaidMoment>))]
public enum PaidMoment
{
    Impression,
    Load,
}

