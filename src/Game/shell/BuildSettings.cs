using System.Text.Json;
using Lumen.Engine.Logging;
using Lumen.Engine.Resources;

namespace Lumen.Game.shell;

/// <summary>The ad unit identifiers of one build, AdMob's six and Yandex's three.</summary>
public sealed record AdUnitSettings
{
    public string Interstitial { get; init; } = "";
    public string InterstitialFirstEntry { get; init; } = "";
    public string NativeFullscreen { get; init; } = "";
    public string NativeBanner { get; init; } = "";
    public string RewardedVideo { get; init; } = "";
    public string Banner { get; init; } = "";
    public string InterstitialYandex { get; init; } = "";
    public string BannerYandex { get; init; } = "";
    public string RewardedVideoYandex { get; init; } = "";
}

/// <summary>
/// The publisher's settings of a build, from the resource "BuildSettings": ad unit identifiers, the
/// privacy-policy and store addresses, the currency-rates endpoint and the kill-switch link.
/// </summary>
public sealed record BuildSettings
{
    public const string ResourcePath = "BuildSettings.json";

    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>No ads can load and no page opens with these; used when the file cannot be read.</summary>
    public static readonly BuildSettings Empty = new();

    public AdUnitSettings AdUnits { get; init; } = new();

    public string PrivacyPolicyUrl { get; init; } = "";

    /// <summary>The terms the custom consent screen links to, next to the privacy policy.</summary>
    public string TermsOfUseUrl { get; init; } = "";

    /// <summary>The store's details-page address up to and including "?id=".</summary>
    public string StorePageUrl { get; init; } = "";

    public string PackageId { get; init; } = "";

    /// <summary>The rates endpoint's host address; the document itself is its "/latest.json".</summary>
    public string CurrencyRatesEndpoint { get; init; } = "";

    public string CurrencyRatesDocument => CurrencyRatesEndpoint.TrimEnd('/') + "/latest.json";

    public string KillSwitchUrl { get; init; } = "";

    /// <summary>The app's own store page.</summary>
    public string StorePageOfThisApp => StorePageUrl + PackageId;

    /// <summary>The build's settings; a missing or broken file is logged once and <see cref="Empty"/> is used.</summary>
    public static BuildSettings Load(TextResources resources, Log log)
    {
        var text = resources.LoadText(ResourcePath);
        if (text is null)
        {
            log.Error($"Build settings \"{ResourcePath}\" are missing; ads and web pages stay off");
            return Empty;
        }
        return Parse(text, log);
    }

    public static BuildSettings Parse(string json, Log log)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<BuildSettings>(json, s_json);
            if (settings is not null)
                return settings with { AdUnits = settings.AdUnits ?? new AdUnitSettings() };
        }
        catch (JsonException e)
        {
            log.Error($"Build settings \"{ResourcePath}\" are broken ({e.Message}); ads and web pages stay off");
            return Empty;
        }
        log.Error($"Build settings \"{ResourcePath}\" are empty; ads and web pages stay off");
        return Empty;
    }
}
