/*
 * Checks how a window position becomes a point on the 1280x720 logical screen, for window
 * coordinates and for touch fractions of the window.
 */
using System.Numerics;
using Lumen.Engine.Graphics;

namespace Lumen.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Logical = new(1280, 720);

    /// <summary>
    /// The letterbox takes window size, pixel size, picture area in pixels and logical size. For
    /// bars above and below, 220 - 120 = 100. At high density, 320 window units are 640 pixels,
    /// hence 640 logical. A point on the bar gives 60 - 120 = -60, so callers can tell it missed
    /// the picture.
    /// </summary>
    public static TheoryData<string, Letterbox, Vector2, Vector2> Cases() => new()
    {
        { "same shape", new(new(1280, 720), new(1280, 720), new RectF(0, 0, 1280, 720), Logical), new(640, 360), new(640, 360) },
        { "bars above and below", new(new(1280, 960), new(1280, 960), new RectF(0, 120, 1280, 720), Logical), new(100, 220), new(100, 100) },
        { "bars left and right, half size", new(new(800, 360), new(800, 360), new RectF(80, 0, 640, 360), Logical), new(80, 0), new(0, 0) },
        { "high density: twice the pixels of the window", new(new(640, 360), new(1280, 720), new RectF(0, 0, 1280, 720), Logical), new(320, 180), new(640, 360) },
        { "on a bar maps outside, not clamped", new(new(1280, 960), new(1280, 960), new RectF(0, 120, 1280, 720), Logical), new(0, 60), new(0, -60) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Window_point_maps_into_the_logical_screen(string label, Letterbox letterbox, Vector2 window, Vector2 logical)
    {
        var mapped = letterbox.ToLogical(window);

        Assert.True(Vector2.Distance(logical, mapped) < 0.01f, $"{label}: {mapped}, expected {logical}");
    }

    [Fact]
    public void Normalised_touch_position_maps_through_the_window_size()
    {
        var letterbox = new Letterbox(new(1280, 960), new(1280, 960), new RectF(0, 120, 1280, 720), Logical);

        // Half of 960 is 480, and less the 120-pixel bar that is 360, the middle of the logical
        // screen.
        Assert.Equal(new Vector2(640, 360), letterbox.NormalizedToLogical(new(0.5f, 0.5f)));
    }
}
