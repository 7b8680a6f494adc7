using Lumen.Engine.Core;
using Lumen.Sdks.Firebase;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.Sandbox;
using Lumen.Sdks.YandexAds;

namespace Lumen.Game.scenes;

/// <summary>What the host hands the scenes: the sandbox profile the device services follow, and the services it made.</summary>
public sealed record ShellSetup(SandboxProfile Profile)
{
    /// <summary>The run's Firebase; without it the loading scene carries no analytics objects (shell-only tests).</summary>
    public Func<EngineServices, FirebaseSdk>? Firebase { get; init; }

    /// <summary>The run's AdMob SDK, made once by the host side; without it the ads manager has no AdMob to serve from.</summary>
    public MobileAdsSdk? MobileAds { get; init; }

    /// <summary>The run's Yandex Mobile Ads SDK, made once by the host side; without it the ads manager has no Yandex to serve from.</summary>
    public YandexMobileAds? YandexAds { get; init; }

    public static ShellSetup Defaults { get; } = new(new SandboxProfile());
}
