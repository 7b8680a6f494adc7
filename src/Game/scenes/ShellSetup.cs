using Lumen.Engine.Core;
using Lumen.Game.Art;
using Lumen.Game.shell;
using Lumen.Sdks.Android;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.scenes;

/// <summary>
/// What the host hands the scenes: the sandbox profile the device services follow, and the run's device services
/// (asked for with the run's engine services, as a headless host restarts its engine between runs).
/// </summary>
public sealed record ShellSetup(SandboxProfile Profile, Func<EngineServices, DeviceServices> Device)
{
    /// <summary>The run's Firebase; without it the loading scene carries no analytics objects (shell-only tests).</summary>
    public Func<EngineServices, FirebaseSdk>? Firebase { get; init; }

    /// <summary>The default profile with device services made for each run, for hosts that play no device side of their own.</summary>
    public static ShellSetup ForProfile(SandboxProfile profile) =>
        new(profile, services => DeviceServices.Create(services, profile, new SystemUi(services.Text, ShellArt.Shared.SystemLook)));

    /// <summary>
    /// The run's AdMob SDK, made once by the host side when the loading scene first asks for it; without it the ads
    /// manager has no AdMob to serve from.
    /// </summary>
    public Func<MobileAdsSdk>? MobileAds { get; init; }

    /// <summary>The run's Yandex Mobile Ads SDK, as <see cref="MobileAds"/>; without it the ads manager has no Yandex to serve from.</summary>
    public Func<YandexMobileAds>? YandexAds { get; init; }

    /// <summary>The build's settings, read ahead by the host beside its device side; without them each scene reads its own.</summary>
    public Task<BuildSettings>? BuildSettings { get; init; }

    public static ShellSetup Defaults { get; } = ForProfile(new SandboxProfile());
}
