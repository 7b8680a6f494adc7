using Lumen.Engine.Graphics;

namespace Lumen.Engine.Tests.Graphics;

public class NineSliceTests
{
    // 40 texels square, 8-texel corners and 4 texels of shadow outside: 12 texels of each edge are corner.
    private static readonly NineSlice Shadowed = new(new Texture(40, 40), Border: 8f, Outset: 4f);

    private static DrawQuad[] Draw(NineSlice slice, RectF rect, float scale = 1f)
    {
        var list = new DrawList();
        slice.Draw(list, rect, Color.White, scale);
        return list.Quads.ToArray();
    }

    [Fact]
    public void Corners_keep_their_size_and_the_outset_lies_outside_the_rectangle()
    {
        var quads = Draw(Shadowed, new RectF(10f, 20f, 100f, 60f));

        Assert.Equal(9, quads.Length);
        Assert.Equal(new RectF(6f, 16f, 12f, 12f), quads[0].Destination);
        Assert.Equal(new RectF(0f, 0f, 0.3f, 0.3f), quads[0].Uv);
        Assert.Equal(new RectF(18f, 28f, 84f, 44f), quads[4].Destination); // the middle stretches both ways
        Assert.Equal(new RectF(102f, 72f, 12f, 12f), quads[8].Destination);
        Assert.Equal(0.7f, quads[8].Uv.X, 1e-6f);
        Assert.Equal(1f, quads[8].Uv.XMax, 1e-6f);
    }

    [Theory]
    [InlineData(321.5f, 446.2f, 30.3f, 28f)]
    [InlineData(0.5f, 0.5f, 400.5f, 33.5f)]
    [InlineData(100.25f, 7.75f, 24.5f, 90f)]
    public void Neighbouring_slices_meet_on_whole_pixels_with_no_gap_or_overlap(float x, float y, float width, float height)
    {
        var quads = Draw(Shadowed, new RectF(x, y, width, height));

        foreach (var quad in quads)
        {
            var d = quad.Destination;
            Assert.All([d.X, d.Y, d.XMax, d.YMax], edge => Assert.Equal(MathF.Round(edge), edge));
        }
        var covered = quads.Sum(q => q.Destination.Width * q.Destination.Height);
        var outer = RectF.FromMinMax(quads.Min(q => q.Destination.X), quads.Min(q => q.Destination.Y), quads.Max(q => q.Destination.XMax), quads.Max(q => q.Destination.YMax));
        Assert.Equal(outer.Width * outer.Height, covered, 0.01f);
    }

    [Fact]
    public void A_scaled_image_scales_its_corners_and_outset_with_it()
    {
        // A 24-texel-high pill of two 12-texel ends, drawn at one and a half times its size: no middle row to stretch.
        var pill = new NineSlice(new Texture(72, 24), Border: 12f);
        var quads = Draw(pill, new RectF(0f, 0f, 300f, 36f), scale: 1.5f);

        Assert.Equal(6, quads.Length); // two rows of corners meeting in the middle, no row of nothing between
        Assert.Equal(new RectF(0f, 0f, 18f, 18f), quads[0].Destination);
        Assert.Equal(0.5f, quads[0].Uv.YMax, 1e-6f);

        var shadowed = Draw(Shadowed, new RectF(10f, 20f, 100f, 60f), scale: 2f);
        Assert.Equal(new RectF(2f, 12f, 24f, 24f), shadowed[0].Destination);
    }

    [Fact]
    public void A_rectangle_narrower_than_two_corners_shows_the_corners_shrunk_to_meet()
    {
        var quads = Draw(Shadowed, new RectF(100f, 100f, 2f, 40f)); // 10 wide with the outset: 5 of each corner

        Assert.Equal(6, quads.Length); // no middle column
        Assert.Equal(new RectF(96f, 96f, 5f, 12f), quads[0].Destination);
        Assert.Equal(0.125f, quads[0].Uv.Width, 1e-6f); // 5 of the corner's 12 texels, as a share of 40
        Assert.Equal(1f, quads[1].Uv.XMax, 1e-6f);
    }

    [Fact]
    public void The_flat_image_is_one_quad_of_the_tint_over_the_rectangle()
    {
        var list = new DrawList();
        var rect = new RectF(3f, 4f, 50f, 20f);
        NineSlice.Flat.Draw(list, rect, Color.Black);

        var quad = Assert.Single(list.Quads.ToArray());
        Assert.Equal(rect, quad.Destination);
        Assert.Equal(Color.Black, quad.Tint);
    }
}
