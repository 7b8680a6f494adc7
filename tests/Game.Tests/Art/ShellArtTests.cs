/*
 * Checks that the shell's shared images are big enough for how they are stretched or shown,
 * reading sizes and alpha bytes from ShellArt.Shared.
 */
using Lumen.Game.Art;

namespace Lumen.Game.Tests.Art;

public class ShellArtTests
{
    [Fact]
    public void The_overlays_images_have_texels_to_stretch_between_their_corners()
    {
        var look = ShellArt.Shared.SystemLook;

        // Without them a slice drawn taller or wider than its corners samples nothing and leaves a seam.
        foreach (var (name, slice) in new[] { ("card", look.Card), ("button", look.FilledButton), ("toast", look.Toast) })
        {
            // Border and outset are taken up on both sides, hence the factor 2. The texture must
            // be strictly larger, so that at least one texel is left to stretch.
            var corners = 2f * (slice.Border + slice.Outset);
            Assert.True(slice.Texture.Width > corners && slice.Texture.Height > corners,
                $"{name}: {slice.Texture.Width}x{slice.Texture.Height} texels for {corners} of corners");
        }
    }

    [Fact]
    public void The_loader_pieces_are_as_tall_as_they_are_shown_with_round_ends()
    {
        var art = ShellArt.Shared;
        var bar = art.LoaderBar.Texture;

        Assert.Equal(ShellArt.BarHeight, bar.Height);
        Assert.Equal(ShellArt.BarHeight + 2 * ShellArt.BarRim, art.LoaderFrame.Texture.Height);
        // A border of half the height makes each end a full half circle.
        Assert.Equal(bar.Height / 2f, art.LoaderBar.Border);
        Assert.Equal(0, bar.Pixels[3]); // the top-left corner is rounded off
        Assert.Equal(255, bar.Pixels[(bar.Height / 2 * bar.Width + bar.Width / 2) * 4 + 3]);
    }
}
