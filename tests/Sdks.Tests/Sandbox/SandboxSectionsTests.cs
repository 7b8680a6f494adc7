using System.Text.Json;
using System.Text.Json.Nodes;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Review;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;

namespace Lumen.Sdks.Tests.Sandbox;

/// <summary>
/// A profile that gives every setting of every section a value of its own (the one the shipped app is started
/// with in CI): each section reads back exactly what the file says, and nothing falls back to a default.
/// </summary>
public class SandboxSectionsTests
{
    public const string EverySettingFile = "every-setting.sandbox.json";

    private static JsonObject EverySetting() =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Sandbox", EverySettingFile)))!;

    private static Func<SandboxProfile, Action<string>, object> Read<T>(string name) where T : class, new() =>
        (profile, log) => profile.Section<T>(name, log);

    public static TheoryData<string, Func<SandboxProfile, Action<string>, object>> Sections => new()
    {
        { ConsentSettings.SectionName, Read<ConsentSettings>(ConsentSettings.SectionName) },
        { ConsentPluginSettings.SectionName, Read<ConsentPluginSettings>(ConsentPluginSettings.SectionName) },
        { FirebaseSettings.SectionName, Read<FirebaseSettings>(FirebaseSettings.SectionName) },
        { ReviewSettings.SectionName, Read<ReviewSettings>(ReviewSettings.SectionName) },
        { HostPluginSettings.SectionName, Read<HostPluginSettings>(HostPluginSettings.SectionName) },
        { DeveloperSettings.SectionName, Read<DeveloperSettings>(DeveloperSettings.SectionName) },
        { MobileAdsSettings.SectionName, Read<MobileAdsSettings>(MobileAdsSettings.SectionName) },
        { YandexAdsSettings.SectionName, Read<YandexAdsSettings>(YandexAdsSettings.SectionName) },
        { DeviceSettings.SectionName, Read<DeviceSettings>(DeviceSettings.SectionName) },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void Every_setting_of_the_section_is_read_as_the_profile_writes_it(string section, Func<SandboxProfile, Action<string>, object> read)
    {
        var profile = EverySetting();
        var log = new List<string>();

        var settings = read(new SandboxProfile(profile), log.Add);

        Assert.Empty(log);
        // Compared in full, so a setting the file leaves out, or one read into the wrong place, shows too.
        Assert.Equal(Canonical(profile[section]), Canonical(JsonSerializer.SerializeToNode(settings, settings.GetType())));
    }

    [Fact]
    public void The_profile_names_every_section()
    {
        Assert.Equal(Sections.Select(row => (string)row[0]).Order(), EverySetting().Select(section => section.Key).Order());
    }

    // Names in one case, as the profile reader matches them in any.
    private static string Canonical(JsonNode? node) => node switch
    {
        JsonObject o => "{" + string.Join(",", o.OrderBy(p => p.Key, StringComparer.OrdinalIgnoreCase)
            .Select(p => $"{p.Key.ToUpperInvariant()}:{Canonical(p.Value)}")) + "}",
        null => "null",
        _ => node.ToJsonString(),
    };
}
