/*
 * Paints small canvases in memory and reads single pixels back to check coverage, compositing,
 * gradients and soft edges. Shapes are also asked directly for their signed distance, which is
 * negative inside and positive outside; the painter turns that distance into alpha. The last group
 * follows a canvas into a texture, where colour bleeds into transparent neighbours and the
 * painting may finish later than the texture's creation. Each test builds its own canvas, so they
 * share no state that changes.
 */
using Lumen.Engine.Graphics;
using Lumen.Game.Art;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Art;

public sealed class PainterTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    [Theory]
    [InlineData(0f, 1f)]     // edge on the pixel boundary: the pixel is fully inside
    [InlineData(0.5f, 0.5f)] // edge through the pixel centre: half covered
    [InlineData(1f, 0f)]     // edge on the far boundary: untouched
    public void Edges_are_anti_aliased_by_distance_to_the_pixel_centre(float left, float expectedAlpha)
    {
        var canvas = new Canvas(4, 1);
        // The left edge lands inside pixel 1, whose centre is at 1.5, and the other edges are too
        // far off to matter. Alpha is 0.5 minus the distance: an edge at 1.5 gives distance 0 and
        // alpha 0.5, an edge at 1 gives -0.5 and alpha 1.
        Painter.Fill(canvas, new RoundedRect(RectF.FromMinMax(left + 1f, -5f, 10f, 5f), 0f), Red);
        Assert.Equal(expectedAlpha, canvas.Pixel(1, 0).A, 2);
        Assert.Equal(1f, canvas.Pixel(3, 0).A, 3);
        Assert.Equal(0f, canvas.Pixel(0, 0).A);
    }

    [Fact]
    public void Layers_composite_source_over_and_stay_straight()
    {
        var canvas = new Canvas(1, 1);
        // Reaches well past the single pixel on all sides, so its coverage is 1 and the alphas
        // below come from the colours alone.
        var full = new RoundedRect(new RectF(-1f, -1f, 3f, 3f), 0f);
        Painter.Fill(canvas, full, Red.WithAlpha(0.5f));
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), canvas.Pixel(0, 0));
        Painter.Fill(canvas, full, new Color(0f, 0f, 1f, 0.5f));
        var c = canvas.Pixel(0, 0);
        // Blue over red: alpha is 0.5 + 0.5 * (1 - 0.5) = 0.75. The stored colour is divided by
        // that alpha, so blue is 0.5 / 0.75 and red 0.25 / 0.75; premultiplied storage would give
        // 0.5 and 0.25.
        Assert.Equal(0.75f, c.A, 4);
        Assert.Equal(1f / 3f, c.R, 4);
        Assert.Equal(2f / 3f, c.B, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(50f, 0.5f, 0.5f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(-20f, 0f, 1f)]  // flat before the start
    [InlineData(140f, 1f, 0f)]  // and after the end
    public void Linear_gradients_interpolate_between_stops(float x, float red, float blue)
    {
        var gradient = LinearGradient.Horizontal(0f, 100f, (0f, new Color(0f, 0f, 1f)), (1f, Red));
        // The 7 is arbitrary: a horizontal gradient does not depend on y.
        var c = gradient.At(x, 7f);
        Assert.Equal(red, c.R, 3);
        Assert.Equal(blue, c.B, 3);
    }

    [Fact]
    public void A_fade_to_transparent_keeps_its_hue()
    {
        // The far stop is white, yet its alpha of 0 gives its colour no weight. Mixing the
        // channels without regard to alpha would bring green to 0.5 halfway and turn the fade
        // pink.
        var fade = LinearGradient.Vertical(0f, 10f, (0f, Red), (1f, Color.White.WithAlpha(0f)));
        var c = fade.At(0f, 5f);
        Assert.Equal(1f, c.R, 3);
        Assert.Equal(0f, c.G, 3);
        Assert.Equal(0.5f, c.A, 3);
    }

    [Theory]
    [InlineData(3f, 3f, true)]
    [InlineData(8f, 1f, true)]
    [InlineData(9f, 9f, false)] // beyond the diagonal of the triangle
    [InlineData(-1f, 5f, false)]
    public void Polygons_are_inside_by_the_crossing_rule(float x, float y, bool inside)
    {
        // The slanted side is the line x + y = 10. The point (8, 1) sums to 9 and is inside, while
        // (9, 9) sums to 18 and is outside.
        var triangle = new Polygon([new(0f, 0f), new(10f, 0f), new(0f, 10f)]);
        Assert.Equal(inside, triangle.Distance(x, y) < 0f);
    }

    [Fact]
    public void A_polygon_with_a_repeated_point_still_measures_distances()
    {
        // The doubled corner makes an edge of zero length. Projecting a point onto it without a
        // guard divides by zero, and the resulting NaN would spoil the distance.
        var square = new Polygon([new(0f, 0f), new(10f, 0f), new(10f, 0f), new(10f, 10f), new(0f, 10f)]);
        Assert.Equal(-5f, square.Distance(5f, 5f), 3);
        Assert.Equal(2f, square.Distance(12f, 5f), 3);
    }

    [Theory]
    [InlineData(0f, 0f, -4f)]   // centre of the 8x8 square
    [InlineData(8f, 0f, 4f)]
    [InlineData(6.2426f, 6.2426f, 4f)] // diagonally out from the rounded corner (radius 2, centre 2,2)
    public void Rounded_rectangles_measure_true_distances(float x, float y, float expected)
    {
        // For the diagonal point the offset from the corner's centre is 4.2426 on both axes, a
        // length of 6; less the radius of 2 that leaves 4.
        var square = new RoundedRect(new RectF(-4f, -4f, 8f, 8f), 2f);
        Assert.Equal(expected, square.Distance(x, y), 2);
    }

    [Fact]
    public void Outlines_and_intersections_combine_shapes()
    {
        var circle = new Circle(0f, 0f, 10f);
        var ring = new Outline<Circle>(circle, 1f);
        // The ring follows the circle's edge, so the edge itself is inside and the circle's centre
        // is outside.
        Assert.True(ring.Distance(10f, 0f) < 0f);
        Assert.True(ring.Distance(0f, 0f) > 0f);

        var rightHalf = new Intersection<Circle, RoundedRect>(circle, new RoundedRect(new RectF(0f, -20f, 20f, 40f), 0f));
        Assert.True(rightHalf.Distance(5f, 0f) < 0f);
        Assert.True(rightHalf.Distance(-5f, 0f) > 0f);
        // The bounds are the overlap of both shapes: the circle spans -10 to 10 and the rectangle
        // 0 to 20.
        Assert.Equal(0f, rightHalf.Bounds.X);
        Assert.Equal(10f, rightHalf.Bounds.XMax);
    }

    [Fact]
    public void Transparent_pixels_beside_a_shape_take_its_colour_in_the_texture()
    {
        var canvas = new Canvas(16, 16);
        Painter.Fill(canvas, new Circle(8f, 8f, 4f), Color.White);
        var texture = canvas.ToTexture("dot");
        // Four bytes a pixel, row by row: this is row 8, column 2, and alpha is the byte at offset
        // 3.
        int corner = 0, beside = (8 * 16 + 2) * 4; // two pixels left of the circle's edge
        Assert.Equal(0, texture.Pixels[beside + 3]);
        Assert.Equal(255, texture.Pixels[beside]);
        Assert.Equal(0, texture.Pixels[corner]); // far away: nothing to bleed from
    }

    [Fact]
    public void The_bleed_reaches_three_pixels_deep_and_no_further()
    {
        var canvas = new Canvas(12, 3);
        // Covers columns 0 and 1 in all three rows. The slice below takes the middle row, where
        // columns 2 to 4 are bled and column 5 is the first left at 0.
        Painter.Fill(canvas, new RoundedRect(RectF.FromMinMax(-5f, -5f, 2f, 8f), 0f), Color.White);
        var row = canvas.ToTexture("strip").Pixels[(12 * 4)..(24 * 4)];
        Assert.Equal([255, 255, 255, 255, 255, 0, 0], Enumerable.Range(0, 7).Select(x => (int)row[x * 4]));
        Assert.Equal(0, row[4 * 4 + 3]); // bled pixels stay transparent
    }

    [Fact]
    public async Task A_texture_painted_later_is_the_one_painted_now_and_its_reader_waits_for_it()
    {
        // Shared by both paintings, so that a difference in the bytes can come only from the time
        // of painting.
        static void Paint(Canvas canvas) => Painter.Fill(canvas, new Circle(10f, 8f, 6f), Red, softness: 3f);
        var now = new Canvas(20, 16);
        Paint(now);
        using var gate = new ManualResetEventSlim();
        var later = Canvas.PaintLater(20, 16, "dot", canvas =>
        {
            Waits.For(gate, "the gate's opening");
            Paint(canvas);
        });
        // The size is known while the painting is still held at the gate; just the pixels have to
        // be waited for.
        Assert.Equal((20, 16), (later.Width, later.Height));
        var reader = Task.Run(() => later.Pixels);
        // The timeout ends this wait and not the reader's task, which stays blocked and can be
        // awaited again once the gate opens.
        await Assert.ThrowsAsync<TimeoutException>(() => reader.WaitAsync(TimeSpan.FromMilliseconds(50)));
        Assert.False(reader.IsCompleted);
        gate.Set();
        Assert.Equal(now.ToTexture("dot").Pixels, await reader);
    }

    [Fact]
    public void A_painting_of_the_wrong_size_fails_its_reader_by_name()
    {
        // A 4 by 4 texture needs 64 bytes and gets 8. Construction succeeds; the mismatch surfaces
        // when the pixels are read.
        var texture = new Texture(4, 4, Task.FromResult(new byte[8]), "badge");
        Assert.Contains("\"badge\"", Assert.Throws<InvalidOperationException>(() => texture.Pixels).Message);
    }

    [Fact]
    public void Soft_fills_spread_past_the_shape_for_shadows()
    {
        var canvas = new Canvas(40, 1);
        // The edge is at x = 20 and the softness is 10. Pixel 10 has its centre 9.5 inside and is
        // solid, pixel 21 is 1.5 outside and partly covered, and pixel 30 is 10.5 outside and
        // untouched.
        Painter.Fill(canvas, new RoundedRect(RectF.FromMinMax(-10f, -50f, 20f, 50f), 0f), Color.Black, softness: 10f);
        Assert.Equal(1f, canvas.Pixel(10, 0).A, 3);
        Assert.InRange(canvas.Pixel(21, 0).A, 0.1f, 0.6f);
        Assert.Equal(0f, canvas.Pixel(30, 0).A);
    }
}
