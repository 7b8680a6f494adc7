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

    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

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
            using var document = JsonDocument.Parse(json, s_json);
            if (document.RootElement.ValueKind != JsonValueKind.Null)
                return Read(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: an object where text belongs, or text where an object does.
            log.Error($"Build settings \"{ResourcePath}\" are broken ({e.Message}); ads and web pages stay off");
            return Empty;
        }
        log.Error($"Build settings \"{ResourcePath}\" are empty; ads and web pages stay off");
        return Empty;
    }

    // Read by hand: the serializer's start-up costs the first frame some 20 ms. Names match in any case, the
    // last of a repeated name wins and unknown names are skipped, as the serializer would do.
    private static BuildSettings Read(JsonElement root)
    {
        var settings = Empty;
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            settings = property.Name.ToUpperInvariant() switch
            {
                "ADUNITS" => settings with { AdUnits = ReadAdUnits(value) },
                "PRIVACYPOLICYURL" => settings with { PrivacyPolicyUrl = Text(value) },
                "TERMSOFUSEURL" => settings with { TermsOfUseUrl = Text(value) },
                "STOREPAGEURL" => settings with { StorePageUrl = Text(value) },
                "PACKAGEID" => settings with { PackageId = Text(value) },
                "CURRENCYRATESENDPOINT" => settings with { CurrencyRatesEndpoint = Text(value) },
                "KILLSWITCHURL" => settings with { KillSwitchUrl = Text(value) },
                _ => settings,
            };
        }
        return settings;
    }

    private static AdUnitSettings ReadAdUnits(JsonElement element)
    {
        var units = new AdUnitSettings();
        if (element.ValueKind == JsonValueKind.Null)
            return units;
        foreach (var property in element.EnumerateObject())
        {
            var value = property.Value;
            units = property.Name.ToUpperInvariant() switch
            {
                "INTERSTITIAL" => units with { Interstitial = Text(value) },
                "INTERSTITIALFIRSTENTRY" => units with { InterstitialFirstEntry = Text(value) },
                "NATIVEFULLSCREEN" => units with { NativeFullscreen = Text(value) },
                "NATIVEBANNER" => units with { NativeBanner = Text(value) },
                "REWARDEDVIDEO" => units with { RewardedVideo = Text(value) },
                "BANNER" => units with { Banner = Text(value) },
                "INTERSTITIALYANDEX" => units with { InterstitialYandex = Text(value) },
                "BANNERYANDEX" => units with { BannerYandex = Text(value) },
                "REWARDEDVIDEOYANDEX" => units with { RewardedVideoYandex = Text(value) },
                _ => units,
            };
        }
        return units;
    }

    /// <summary>A text value; null leaves it empty.</summary>
    private static string Text(JsonElement value) => value.ValueKind == JsonValueKind.Null ? "" : value.GetString()!;
}
