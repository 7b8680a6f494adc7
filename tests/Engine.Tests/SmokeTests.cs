/*
 * Adds 1000 one-by-one rectangles whose X is their index, then checks that 1000 are counted and
 * the last holds X 999.
 */
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Tests;

public class DrawListTests
{
    [Fact]
    public void Grows_past_its_initial_capacity_and_keeps_painter_order()
    {
        var list = new DrawList();
        for (var i = 0; i < 1000; i++)
            list.FillRect(new RectF(i, 0, 1, 1), Color.White);
        Assert.Equal(1000, list.Count);
        Assert.Equal(999f, list.Quads[999].Destination.X);
    }
}
