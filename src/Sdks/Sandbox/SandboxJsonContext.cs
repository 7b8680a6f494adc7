using System.Text.Json;
using System.Text.Json.Serialization;
using Lumen.Sdks.Android;
using Lumen.Sdks.Consent;
using Lumen.Sdks.ConsentPlugin;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.HostPlugin;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Review;
using Lumen.Sdks.YandexAds;

namespace Lumen.Sdks.Sandbox;

/// <summary>
/// The sandbox sections' JSON metadata, generated at compile time: the profile reader walks it instead of
/// reflecting over the settings classes, so the app compiled ahead of time reads every section as the JIT build does.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ConsentSettings))]
[JsonSerializable(typeof(ConsentPluginSettings))]
[JsonSerializable(typeof(FirebaseSettings))]
[JsonSerializable(typeof(ReviewSettings))]
[JsonSerializable(typeof(HostPluginSettings))]
[JsonSerializable(typeof(DeveloperSettings))]
[JsonSerializable(typeof(MobileAdsSettings))]
[JsonSerializable(typeof(YandexAdsSettings))]
[JsonSerializable(typeof(DeviceSettings))]
internal sealed partial class SandboxJsonContext : JsonSerializerContext;
