namespace Lumen.Desktop;

/// <summary>
/// The game's screen for a window's drawing area: no smaller than the minimum and never narrower than the
/// minimum aspect ratio. A window manager that ignores the window's size hints (a tiling one, a portrait
/// display in full screen) still gets a landscape screen, shown letterboxed, rather than a broken layout.
/// </summary>
internal static class ScreenShape
{
    public static (int Width, int Height) For(int pixelsWide, int pixelsHigh, DesktopOptions options)
    {
        var width = Math.Max(pixelsWide, options.MinimumWidth);
        var height = Math.Max(pixelsHigh, options.MinimumHeight);
        if (options.MinimumAspectRatio > 0 && width < height * options.MinimumAspectRatio)
            height = Math.Max(options.MinimumHeight, (int)(width / options.MinimumAspectRatio));
        return (width, height);
    }
}
