/*
 * Compares the cost of drawing the banner layer before any banner exists with its cost once one is
 * shown. The SDK and Measure are given the same layer, so a banner shown through the SDK is what
 * the second measurement draws. The order in Run therefore matters: the idle measurement has to
 * come before the banner is created. Both measurements reuse one draw list.
 */
using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Graphics;
using Lumen.Sdks.AdCreatives;
using Lumen.Sdks.Android;
using Lumen.Sdks.YandexAds;
using Lumen.TestHost;

namespace Lumen.Bench.Ads;

/// <summary>
/// The banner strips' share of a frame: drawing one shown banner (gradient, badge, two texts) into the draw
/// list, and the per-frame cost with no banner on screen. Times the layer's draw alone on the headless host.
/// </summary>
internal static class BannerBench
{
    private const int WarmupFrames = 2000;
    private const int MeasuredFrames = 20000;
    private const int Rounds = 5;

    public static int Run()
    {
        using var host = new HeadlessHost(new HeadlessOptions { ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources") });
        var ui = new SystemUi(host.Services.Text);
        var layer = new BannerLayer(host.Services, ui);
        using var yandex = new YandexMobileAds(host.Services, new YandexAdsSettings { LoadLatencySeconds = 0 }, 2f, layer,
            new CreativeOverlay(host.Services, ui, YandexMobileAds.TestBrand));
        // Cleared at the start of each frame, so the count printed at the end is the quads of the
        // last frame alone.
        var drawn = new DrawList();

        var (idle, idleBytes) = Measure(layer, drawn);
        var banner = yandex.CreateBanner(YandexMobileAds.DemoBannerBlock, BannerAdSize.FlexibleSize(640, 50), AdPosition.BottomCenter);
        banner.LoadAd(new AdRequest.Builder().Build());
        banner.Show();
        // The load has to finish before timing starts, or some measured frames could be drawn
        // without the banner.
        yandex.WaitUntilIdle();
        var (shown, shownBytes) = Measure(layer, drawn);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"banner-draw: {shown:0.00} us per frame with one banner, {drawn.Count} quads"));
        Console.WriteLine(string.Create(inv, $"banner-idle: {idle:0.000} us per frame without one"));
        Console.WriteLine(string.Create(inv, $"banner-alloc: {shownBytes} bytes per frame with one banner, {idleBytes} without"));
        return 0;
    }

    private static (double Microseconds, long Bytes) Measure(BannerLayer layer, DrawList drawn)
    {
        void Frame()
        {
            // Without this, quads would accumulate over all 102,000 frames of a measurement (2,000
            // warm-up plus 5 × 20,000).
            drawn.Clear();
            layer.Draw(drawn);
        }

        for (var i = 0; i < WarmupFrames; i++)
            Frame();
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < MeasuredFrames; i++)
                Frame();
            // The minimum is kept because interruptions from other work can only lengthen a round.
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMicroseconds / MeasuredFrames);
            // Overwritten each round, so the last round's figure is returned, not that of the
            // fastest. Integer division shows 0 when a round allocates under 20,000 bytes.
            bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / MeasuredFrames;
        }
        return (best, bytes);
    }
}
