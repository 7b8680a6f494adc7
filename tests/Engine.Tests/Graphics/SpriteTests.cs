/*
 * Checks how a Sprite turns a texel region of its texture into UV coordinates, passes them to the
 * draw list, and refuses regions that don't fit.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Tests.Graphics;

public class SpriteTests
{
    [Fact]
    public void Region_becomes_normalised_uv_and_draws_with_it()
    {
        var atlas = new Texture(200, 100);
        var sprite = new Sprite(atlas, new RectF(50, 25, 100, 50));
        var list = new DrawList();

        sprite.Draw(list, new RectF(0, 0, 10, 10), Color.White);

        // Each texel value is divided by the texture's size on its axis: 50/200, 25/100, 100/200
        // and 50/100.
        Assert.Equal(new RectF(0.25f, 0.25f, 0.5f, 0.5f), sprite.Uv);
        Assert.Equal(sprite.Uv, list.Quads[0].Uv);
        Assert.Same(atlas, list.Quads[0].Texture);
    }

    [Fact]
    public void Whole_texture_sprite_covers_unit_uv()
    {
        Assert.Equal(RectF.UnitUv, new Sprite(new Texture(7, 3)).Uv);
    }

    /// <summary>
    /// In order: a negative origin, zero width, a right edge at 210 of 200, and a bottom edge at
    /// 105 of 100.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 10, 10)]
    [InlineData(0, 0, 0, 10)]
    [InlineData(150, 0, 60, 10)]
    [InlineData(0, 95, 10, 10)]
    public void Region_outside_the_texture_is_refused(float x, float y, float w, float h)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(new Texture(200, 100), new RectF(x, y, w, h)));
    }
}
