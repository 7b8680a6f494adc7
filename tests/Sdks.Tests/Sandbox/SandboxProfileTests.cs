/*
 * Checks how a sandbox profile turns JSON into typed settings and what it does with input it can't
 * use. A profile is built from a parsed object, or by Load from a file in a folder. Section then
 * reads one named section into a settings object, fills in defaults for what is absent and reports
 * refused values through the log callback. The HostileValues table feeds one theory: a row carries
 * the JSON, a reader made by one of the helper methods, the default that must come back and the
 * log line that must be written.
 */
using System.Text.Json.Nodes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;

namespace Lumen.Sdks.Tests.Sandbox;

public class SandboxProfileTests
{
    [Fact]
    public void A_section_names_only_what_it_changes_and_keeps_the_other_defaults()
    {
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse("""{ "review": { "flowSeconds": 2.5 } }""")!);

        var review = profile.Section<ReviewSettings>("review");

        Assert.Equal(2.5, review.FlowSeconds);
        // The JSON doesn't mention this setting, so the type's own 0.3 stays.
        Assert.Equal(0.3, review.RequestSeconds);
        // A section the profile lacks still yields a settings object, filled with defaults, and
        // not null.
        Assert.Null(profile.Section<ReviewSettings>("absent").FlowSeconds); // by default the card waits for the user
    }

    /// <summary>
    /// Raw string literals leave backslashes alone, so the file holds the JSON escapes themselves:
    /// halves of surrogate pairs, which can't become text. In a name such an escape makes the whole
    /// file unreadable; in a value it costs that setting. With two review sections, flowSeconds
    /// would be 2 if the later one won, but the file is refused instead.
    /// </summary>
    [Theory]
    [InlineData("""{ "review": { "flowSeconds": "soon" } }""", "review.flowSeconds is \"soon\", not a number")]
    [InlineData("""[1, 2]""", "is not a JSON object")]
    [InlineData("""{ "review": """, "could not be read")]
    [InlineData("""{ "review": {}, "review": { "flowSeconds": 2 } }""", "could not be read")]
    [InlineData("""{ "review": { "\ud800": 1 } }""", "could not be read")]
    [InlineData("""{ "review": { "requestError": "\udc00" } }""", "review.requestError is text that is not valid Unicode")]
    [InlineData("""{ "review": 5 }""", "section \"review\" is 5, not an object")]
    public void A_broken_override_file_is_logged_and_the_defaults_apply(string content, string expectedLog)
    {
        // A new folder for each case, so that one row can't read another's file.
        var folder = Directory.CreateTempSubdirectory("sandbox-").FullName;
        File.WriteAllText(Path.Combine(folder, SandboxProfile.FileName), content);
        var log = new List<string>();

        // Load and Section both get the log, so the line is found whichever of them reports it. In
        // either case the caller receives usable settings and no exception.
        var review = SandboxProfile.Load(folder, log.Add).Section<ReviewSettings>("review", log.Add);

        // FlowSeconds is null by default, so null here means that nothing of the broken content
        // got through.
        Assert.Null(review.FlowSeconds);
        Assert.Contains(log, line => line.Contains(expectedLog));
    }

    /// <summary>
    /// Builds a reader for the table: the returned function reads the section with the log it is
    /// given, then applies pick. Handing back one value as object lets rows about settings of
    /// different types share a table.
    /// </summary>
    private static Func<SandboxProfile, Action<string>, object?> MobileAds(Func<MobileAdsSettings, object?> pick) =>
        (profile, log) => pick(profile.Section<MobileAdsSettings>(MobileAdsSettings.SectionName, log));

    private static Func<SandboxProfile, Action<string>, object?> Yandex(Func<YandexAdsSettings, object?> pick) =>
        (profile, log) => pick(profile.Section<YandexAdsSettings>(YandexAdsSettings.SectionName, log));

    /// <summary>
    /// The general form, for sections without a helper of their own. Rows write T out, as a bare
    /// lambda gives the compiler nothing to infer it from.
    /// </summary>
    private static Func<SandboxProfile, Action<string>, object?> Section<T>(string name, Func<T, object?> pick) where T : class, new() =>
        (profile, log) => pick(profile.Section<T>(name, log));

    /// <summary>
    /// Columns: a label for failures, the profile, the reader, the value that must come back and
    /// the log line without its prefix. The expected value is compared boxed, so its type has to
    /// match the setting's: 12_500L for a long, 10.0 for a double, 0f for a float. Lines quote a
    /// value as the profile writes it, such as 1e308, and show ranges with thousands separators. A
    /// left inset of 500 falls to 0 while the top of 4 beside it stays, but a map with a null entry
    /// is replaced whole.
    /// </summary>
    public static TheoryData<string, string, Func<SandboxProfile, Action<string>, object?>, object?, string> HostileValues => new()
    {
        { "a negative latency", """{ "mobileAds": { "interstitial": { "loadLatencySeconds": -1 } } }""", MobileAds(s => s.Interstitial.LoadLatencySeconds), 0.6,
            "mobileAds.interstitial.loadLatencySeconds is -1, outside 0…3,600; the default 0.6 applies" },
        { "a native latency below zero", """{ "mobileAds": { "native": { "latencySeconds": -5 } } }""", MobileAds(s => s.Native.LatencySeconds), 0.8,
            "mobileAds.native.latencySeconds is -5, outside 0…3,600; the default 0.8 applies" },
        { "a latency past any wait", """{ "yandexAds": { "loadLatencySeconds": 1e308 } }""", Yandex(s => s.LoadLatencySeconds), 0.6,
            "yandexAds.loadLatencySeconds is 1e308, outside 0…3,600; the default 0.6 applies" },
        { "an initialisation of 1e12 s", """{ "mobileAds": { "initializationDelaySeconds": 1e12 } }""", MobileAds(s => s.InitializationDelaySeconds), 0.3,
            "mobileAds.initializationDelaySeconds is 1e12, outside -1…3,600; the default 0.3 applies" },
        { "a close delay of 1e308", """{ "mobileAds": { "interstitialCloseDelaySeconds": 1e308 } }""", MobileAds(s => s.InterstitialCloseDelaySeconds), 2.5,
            "mobileAds.interstitialCloseDelaySeconds is 1e308, outside 0…600; the default 2.5 applies" },
        { "a rewarded video of -1 s", """{ "mobileAds": { "rewardedSeconds": -1 } }""", MobileAds(s => s.RewardedSeconds), 10.0,
            "mobileAds.rewardedSeconds is -1, outside 0…600; the default 10 applies" },
        { "a rewarded video of -1e308 s", """{ "yandexAds": { "rewardedSeconds": -1e308 } }""", Yandex(s => s.RewardedSeconds), 15.0,
            "yandexAds.rewardedSeconds is -1e308, outside 0…600; the default 15 applies" },
        { "the largest banner height", """{ "mobileAds": { "bannerAdaptiveHeightDp": 2147483647 } }""", MobileAds(s => s.BannerAdaptiveHeightDp), 0,
            "mobileAds.bannerAdaptiveHeightDp is 2147483647, outside 0…300; the default 0 applies" },
        { "a negative banner height", """{ "mobileAds": { "bannerAdaptiveHeightDp": -100 } }""", MobileAds(s => s.BannerAdaptiveHeightDp), 0,
            "mobileAds.bannerAdaptiveHeightDp is -100, outside 0…300; the default 0 applies" },
        { "a negative fill share", """{ "mobileAds": { "native": { "fill": -1 } } }""", MobileAds(s => s.Native.Fill), 1.0,
            "mobileAds.native.fill is -1, outside 0…1; the default 1 applies" },
        { "negative revenue", """{ "mobileAds": { "rewarded": { "valueMicros": -9200000000000000000 } } }""", MobileAds(s => s.Rewarded.ValueMicros), 12_500L,
            "mobileAds.rewarded.valueMicros is -9200000000000000000, outside 0…1,000,000,000; the default 12500 applies" },
        { "a null currency", """{ "mobileAds": { "banner": { "currency": null } } }""", MobileAds(s => s.Banner.Currency), "USD",
            "mobileAds.banner.currency is null, null where a text is needed; the default \"USD\" applies" },
        { "a null landing page", """{ "yandexAds": { "landingUrl": null } }""", Yandex(s => s.LandingUrl), "https://ads.yandex.com/",
            "yandexAds.landingUrl is null, null where a text is needed; the default \"https://ads.yandex.com/\" applies" },
        { "a hundred million paid notifications", """{ "mobileAds": { "native": { "paidNotifications": 100000000 } } }""", MobileAds(s => s.Native.PaidNotifications), 1,
            "mobileAds.native.paidNotifications is 100000000, outside 0…10; the default 1 applies" },
        { "no adapter map", """{ "mobileAds": { "adapters": null } }""", MobileAds(s => s.Adapters.Count), 1,
            "mobileAds.adapters is null, null where an object is needed; the default {\"com.google.android.gms.ads.MobileAds\":\"Ready\"} applies" },
        { "an adapter without a state", """{ "mobileAds": { "adapters": { "x": null } } }""", MobileAds(s => s.Adapters.Count), 1,
            "mobileAds.adapters is {\"x\":null}, an object with a null entry; the default {\"com.google.android.gms.ads.MobileAds\":\"Ready\"} applies" },
        { "a number as text", """{ "mobileAds": { "rewardedSeconds": "ten" } }""", MobileAds(s => s.RewardedSeconds), 10.0,
            "mobileAds.rewardedSeconds is \"ten\", not a number in 0…600; the default 10 applies" },
        { "a format that is no object", """{ "mobileAds": { "rewarded": 3 } }""", MobileAds(s => s.Rewarded.ValueMicros), 12_500L,
            "mobileAds.rewarded is 3, not an object; its defaults apply" },
        { "a fetch outcome of no kind", """{ "firebase": { "fetchOutcome": "Sometimes" } }""", Section<FirebaseSettings>(FirebaseSettings.SectionName, s => s.FetchOutcome), FetchOutcome.Success,
            "firebase.fetchOutcome is \"Sometimes\", not one of Success, Error, Throttled, Pending; the default \"Success\" applies" },
        { "a switch as text", """{ "developer": { "keys": "yes" } }""", Section<DeveloperSettings>(DeveloperSettings.SectionName, s => s.Keys), false,
            "developer.keys is \"yes\", not true or false; the default false applies" },
        { "a forced form as text", """{ "consent": { "formAvailable": "maybe" } }""", Section<ConsentSettings>(ConsentSettings.SectionName, s => s.FormAvailable), null,
            "consent.formAvailable is \"maybe\", not true or false; the default null applies" },
        { "an optional wait below zero", """{ "hostPlugin": { "onlineAfterSeconds": -3 } }""", Section<HostPluginSettings>(HostPluginSettings.SectionName, s => s.OnlineAfterSeconds), null,
            "hostPlugin.onlineAfterSeconds is -3, outside 0…3,600; the default null applies" },
        { "a notch that is text", """{ "device": { "notch": "wide" } }""", Section<DeviceSettings>(DeviceSettings.SectionName, s => s.Notch), null,
            "device.notch is \"wide\", not an object; the default null applies" },
        { "a notch inset past its range", """{ "device": { "notch": { "left": 500, "top": 4 } } }""", Section<DeviceSettings>(DeviceSettings.SectionName, s => (s.Notch!.Left, s.Notch.Top)), (0f, 4f),
            "device.notch.left is 500, outside 0…160; the default 0 applies" },
        { "a remote value map that is a list", """{ "firebase": { "remoteValues": [true] } }""", Section<FirebaseSettings>(FirebaseSettings.SectionName, s => s.RemoteValues.Count), 0,
            "firebase.remoteValues is [true], not an object; the default {} applies" },
        { "a whole number with a fraction", """{ "mobileAds": { "bannerAdaptiveHeightDp": 50.5 } }""", MobileAds(s => s.BannerAdaptiveHeightDp), 0,
            "mobileAds.bannerAdaptiveHeightDp is 50.5, not a whole number in 0…300; the default 0 applies" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_value_out_of_range_of_the_wrong_kind_or_missing_is_logged_once_and_its_default_applies(
        string value, string json, Func<SandboxProfile, Action<string>, object?> read, object? expected, string line)
    {
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse(json)!);
        var log = new List<string>();

        var first = read(profile, log.Add);
        var second = read(profile, log.Add); // as the services each read their sections

        // Compared by hand to put the row's label and the value read into the failure message.
        Assert.True(Equals(expected, first), $"{value}: {first}");
        Assert.Equal(expected, second);
        // Two reads, one line: a refusal isn't repeated to the second reader. Comparing the whole
        // list also catches any additional message.
        Assert.Equal(["sandbox profile: " + line], log);
    }

    [Fact]
    public void The_rest_of_a_section_applies_around_a_refused_value_and_values_at_the_ends_of_their_ranges_are_taken()
    {
        // Limits belong to each setting: -1 is refused for rewardedSeconds, whose range starts at
        // 0, but taken for initializationDelaySeconds, whose range starts at -1. Fill 0, 10
        // notifications, an inset of 160 and 3600 seconds also sit at the ends of theirs. A null
        // starRating is a value in its own right, not a missing one.
        var profile = new SandboxProfile((JsonObject)JsonNode.Parse("""
            { "mobileAds": { "rewardedSeconds": -1, "rewardTiming": "afterClose", "initializationDelaySeconds": -1,
                             "native": { "fill": 0, "starRating": null, "paidNotifications": 10 } },
              "device": { "screenScale": 0.5, "notch": { "top": 160 } },
              "review": { "flowSeconds": 3600 } }
            """)!);
        var log = new List<string>();

        var ads = profile.Section<MobileAdsSettings>(MobileAdsSettings.SectionName, log.Add);
        var device = profile.Section<DeviceSettings>(DeviceSettings.SectionName, log.Add);

        // The refused -1 became the default 10, while its neighbours in the same section keep what
        // the profile gives.
        Assert.Equal((10.0, "afterClose", -1.0), (ads.RewardedSeconds, ads.RewardTiming, ads.InitializationDelaySeconds));
        // The cast gives the tuple element a type, which a bare null doesn't have.
        Assert.Equal((0.0, (double?)null, 10), (ads.Native.Fill, ads.Native.StarRating, ads.Native.PaidNotifications));
        Assert.Equal((0.5f, 160f), (device.ScreenScale, device.Notch!.Top));
        // The review section is read before the log is checked, so a refusal in any of the three
        // sections would show in the last assertion.
        Assert.Equal(3600, profile.Section<ReviewSettings>(ReviewSettings.SectionName, log.Add).FlowSeconds);
        Assert.Equal(["sandbox profile: mobileAds.rewardedSeconds is -1, outside 0…600; the default 10 applies"], log);
    }
}
