using Lumen.Game.piano;

namespace Lumen.Game.Tests.Piano;

public class KeyboardViewTests
{
    // 1280 wide at 10 keys: 128 pixels a key, 5,376 the furthest scroll.
    [Theory]
    [InlineData(PianoKeys.MiddleC, 3008f - 640f)] // C4's middle, 23.5 keys in, in the middle of the screen
    [InlineData(0, 0f)]                           // A0 cannot come further right than the left edge
    [InlineData(PianoKeys.FirstBlack, 0f)]        // nor A♯0
    [InlineData(PianoKeys.HighestC, 5376f)]       // C8 stops at the right edge
    [InlineData(PianoKeys.FirstBlack + 16, 3072f - 640f)] // C♯4 on the line between C4 and D4
    public void Centring_a_key_stops_at_the_keyboards_ends(int key, float scroll)
    {
        var view = new KeyboardView(1280f, 10f, 0f);
        Assert.Equal(scroll, view.ScrollCentring(key), 0.01f);
    }

    [Theory]
    [InlineData(0f, 21, true)]      // A3 starts at the left edge
    [InlineData(1f, 21, false)]     // a pixel on, its left edge has gone
    [InlineData(1f, 30, true)]      // C5 still whole at the right
    [InlineData(0f, PianoKeys.FirstBlack + 21, false)] // C♯5 sticks out past the right edge
    public void A_key_is_in_view_only_while_all_of_it_is_on_screen(float pixelsPastOpening, int key, bool inView)
    {
        var opening = KeyboardView.Opening(1280f, 10f);
        var view = opening with { Scroll = opening.Scroll + pixelsPastOpening };
        Assert.Equal(inView, view.IsInView(key));
        Assert.True(view.Shows(key));
    }
}
