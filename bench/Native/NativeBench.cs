using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Game.ads.native;
using Lumen.Game.scenes;
using Lumen.TestHost;

namespace Lumen.Bench.Native;

/// <summary>
/// The native ads' main-thread costs: taking over a loaded ad (both pictures PNG-encoded and written in one
/// step each, once per ad, inside one frame), the view's opening read of both cache files (checked and decoded),
/// and one tap's ray cast through the full-screen view's camera.
/// </summary>
internal static class NativeBench
{
    private const int Rounds = 5;
    private const int TakeOvers = 40;
    private const int Casts = 100_000;

    public static int Run()
    {
        using var host = new HeadlessHost();
        var log = new Log();
        var cache = new NativeImageCache(host.Services.Folders.DataFolder, NativeAdManagerFullscreen.Folder);
        cache.EnsureFolder(log);
        var icon = Picture(128, 128);
        var image = Picture(600, 300);

        var takeOver = Best(TakeOvers, () =>
        {
            cache.Store(NativeImageCache.IconFile, icon, log);
            cache.Store(NativeImageCache.ImageFile, image, log);
        });
        var encode = Best(TakeOvers, () =>
        {
            _ = PngCodec.Encode(icon);
            _ = PngCodec.Encode(image);
        });
        var opening = Best(TakeOvers, () =>
        {
            _ = cache.Read(NativeImageCache.IconFile, log);
            _ = cache.Read(NativeImageCache.ImageFile, log);
        });

        var view = NativeAdViews.BuildFullScreen(host.Services);
        view.SetActive(true);
        var calculations = view.GetComponent<native_ad_calculations>()!;
        var cta = new Vector3(1100f, 66f, 0f);
        var cast = Best(1, () =>
        {
            for (var i = 0; i < Casts; i++)
                _ = calculations.RaycastFunct2DCamera(cta);
        }) / Casts;

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"native take-over (icon 128x128 + picture 600x300, encode and replace): {takeOver:0} µs"));
        Console.WriteLine(string.Create(inv, $"  of which PNG encoding: {encode:0} µs"));
        Console.WriteLine(string.Create(inv, $"native view opening (read, check and decode both cache files): {opening:0} µs"));
        Console.WriteLine(string.Create(inv, $"native view tap ray cast: {cast * 1000:0} ns"));
        return 0;
    }

    /// <summary>The best of <see cref="Rounds"/> rounds, in microseconds per call of <paramref name="work"/>.</summary>
    private static double Best(int calls, Action work)
    {
        work();
        var best = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var started = Stopwatch.GetTimestamp();
            for (var i = 0; i < calls; i++)
                work();
            best = Math.Min(best, Stopwatch.GetElapsedTime(started).TotalMicroseconds / calls);
        }
        return best;
    }

    // Smooth colour with fine detail, as an ad's picture has: the encoder's work depends on the content.
    private static Texture Picture(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(255 * x / width);
                pixels[i + 1] = (byte)(128 + 100 * MathF.Sin(x * 0.05f + y * 0.03f));
                pixels[i + 2] = (byte)(255 * y / height ^ (x & 7));
                pixels[i + 3] = 255;
            }
        }
        return new Texture(width, height, pixels, "bench picture");
    }
}
