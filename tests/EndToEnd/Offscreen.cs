/*
 * Carries a window test from host settings to checks on the picture it drew. Options configures
 * the run, the host saves a PNG at the path from ScreenshotPath, and LoadScreenshot decodes it
 * once the run is over. The pixel helpers then read that Texture, all of them through PixelAt.
 */
using Lumen.Desktop;
using Lumen.Engine.Graphics;

namespace Lumen.EndToEnd;

/// <summary>Host settings and helpers for running the real SDL host with no display and no sound card.</summary>
internal static class Offscreen
{
    public static DesktopOptions Options(int windowWidth, int windowHeight, int frames, List<string> log) => new()
    {
        VideoDriver = "offscreen",
        RenderDriver = "software",
        AudioDriver = "dummy",
        WindowWidth = windowWidth,
        WindowHeight = windowHeight,
        VSync = false,
        PacedFrameRate = 0,
        FrameLimit = frames,
        Log = log.Add,
    };

    public static string ScreenshotPath(string name) => Path.Combine(AppContext.BaseDirectory, "screenshots", name + ".png");

    public static Texture LoadScreenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        Assert.True(PngCodec.TryDecode(File.ReadAllBytes(path), out var image, out var error), error);
        return image;
    }

    public static Color PixelAt(this Texture image, int x, int y)
    {
        // Pixels lie row by row, four bytes each in R, G, B, A order: in a 1280-wide image, (2, 1)
        // starts at byte (1280 + 2) * 4 = 5128.
        var i = (y * image.Width + x) * 4;
        return Color.FromBytes(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2], image.Pixels[i + 3]);
    }

    public static void AssertPixel(this Texture image, int x, int y, Color expected)
    {
        var actual = image.PixelAt(x, y);
        // Each colour channel may be off by two of its 255 steps; alpha is not compared.
        const float tolerance = 2 / 255f;
        Assert.True(
            Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance,
            $"pixel ({x},{y}) is {actual}, expected {expected}");
    }

    public static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>The app's amber accent (its buttons, bars and stars), as the renderer leaves it.</summary>
    public static bool IsAmber(Color c) => c.R > 0.75f && c.G > 0.35f && c.G < 0.9f && c.B < 0.4f;

    /// <summary>Text leaves pixels in the area that differ clearly from its most common colour.</summary>
    public static void AssertHasInk(this Texture shot, RectF area)
    {
        // The area's top-left pixel stands for the background, so the area must start on a blank
        // spot.
        var background = shot.PixelAt((int)area.X, (int)area.Y);
        var inked = 0;
        for (var y = (int)area.Y; y < area.YMax; y++)
        {
            for (var x = (int)area.X; x < area.XMax; x++)
            {
                // Only brightness counts, so text in another hue but of similar brightness is not
                // ink.
                if (MathF.Abs(Brightness(shot.PixelAt(x, y)) - Brightness(background)) > 0.3f)
                    inked++;
            }
        }
        // At least 21 differing pixels are needed, so a few stray ones do not pass for text.
        Assert.True(inked > 20, $"no text drawn in {area}");
    }
}
