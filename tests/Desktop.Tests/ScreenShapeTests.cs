
namespace Lumen.Desktop.Tests;

public class ScreenShapeTests
{
    // What a window manager that ignores the window's size hints may hand over, and the screen the game gets.
    public static TheoryData<string, int, int, int, int> Cases() => new()
    {
        { "a landscape window is the screen", 1280, 720, 1280, 720 },
        { "21:9 is landscape too", 2520, 1080, 2520, 1080 },
        { "exactly 4:3 is kept", 1024, 768, 1024, 768 },
        { "portrait: as high as 4:3 allows, letterboxed", 1000, 1600, 1000, 750 },
        { "a narrow window at the smallest width keeps the smallest screen", 800, 1000, 800, 600 },
        { "below the smallest window: the smallest screen, scaled down", 400, 300, 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Game_screen_is_never_narrower_than_4_to_3_nor_smaller_than_the_minimum(string label, int pixelsWide, int pixelsHigh, int width, int height)
    {
        Assert.True((width, height) == ScreenShape.For(pixelsWide, pixelsHigh, new DesktopOptions()), label);
    }
}
