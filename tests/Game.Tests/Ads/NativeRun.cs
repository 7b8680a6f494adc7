using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumen.Engine.Core;
using Lumen.Engine.Ui;
using Lumen.Game.ads.native;
using Lumen.Game.analytics;
using Lumen.Game.Tests.Shell;
using Lumen.Sdks.MobileAds;
using Lumen.Sdks.MobileAds.Native;
using Lumen.Sdks.Sandbox;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Ads;

/// <summary>
/// The shell's headless run with the simulated SDK's native ads: steps frames and lets the SDK's thread
/// raise what it was handed before the next frame, so every notification lands at a known frame.
/// </summary>
public sealed class NativeRun : IDisposable
{
    private readonly List<float> _earnings = [];

    /// <param name="realPiano">The real piano scene, with its own native banner, instead of the stand-in.</param>
    public NativeRun(NativeAdSettings? native = null, int launchesSoFar = 1, bool realPiano = false)
    {
        var settings = native ?? new NativeAdSettings();
        var profile = new JsonObject { [MobileAdsSettings.SectionName] = new JsonObject { ["native"] = JsonSerializer.SerializeToNode(settings) } };
        Shell = new ShellRun(new SandboxProfile(profile), ads: true, realPiano: realPiano);
        if (launchesSoFar > 0)
            Shell.SeedLaunches(launchesSoFar);
        UserEarningsController.addNewUserEarningsEvent += RecordEarning;
        Step();
    }

    public ShellRun Shell { get; }

    public HeadlessHost Host => Shell.Host;

    public NativeAds Sdk => Shell.MobileAds!.Native;

    public NativeAdManagerFullscreen Fullscreen => NativeAdManagerFullscreen._instanca!;

    public NativeAdBanner Banner => NativeAdBanner._instanca!;

    public SceneObject FullScreenView => Shell.Shell.nativeAdFullScreen!;

    /// <summary>Native revenue that reached the earnings controller, in US dollars.</summary>
    public IReadOnlyList<float> Earnings => _earnings;

    public int Count(string line) => Shell.Log.Count(l => l == line);

    /// <summary>Frames; what the SDK's thread has due lands before each of them, and what a frame handed it, before the next.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Sdk.Thread.WaitUntilIdle();
        }
    }

    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-9));

    /// <summary>Requests both native ads as the facade does and steps until the answers are taken over.</summary>
    public void LoadBoth()
    {
        Shell.Shell.LoadNative();
        StepSeconds(Sdk.Settings.LatencySeconds + 0.1);
    }

    /// <summary>The centre of a live element on screen, with the top-left origin a host reports.</summary>
    public Vector2 PointOn(string name)
    {
        var rect = Host.Objects.FindActive(name)!.GetComponent<RectTransform>()!.GuiRect;
        return new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
    }

    public void Tap(string name)
    {
        var point = PointOn(name);
        Host.Tap(point.X, point.Y);
        // The tap's press and release reach the game a frame apart.
        Step(2);
    }

    public void Dispose()
    {
        UserEarningsController.addNewUserEarningsEvent -= RecordEarning;
        Shell.Dispose();
    }

    private void RecordEarning(float value, bool fromAds) => _earnings.Add(value);
}
