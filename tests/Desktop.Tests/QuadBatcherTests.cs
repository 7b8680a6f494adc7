/*
 * Checks how QuadBatcher turns a DrawList's quads into draw calls. Two callbacks stand between it
 * and SDL: one turns a texture into a handle, the other records each call's handle and sizes and
 * gathers its vertices. The tests render a list, then read those two records.
 */
using Lumen.Engine.Graphics;
using SDL;

namespace Lumen.Desktop.Tests;

public class QuadBatcherTests
{
    private const nint White = 1;
    private readonly Texture _atlas = new(4, 4);
    private readonly Texture _photo = new(4, 4);
    private readonly Texture _broken = new(4, 4);
    private readonly List<(nint Texture, int Vertices, int Indices)> _runs = [];
    private readonly List<SDL_Vertex> _vertices = [];

    /// <summary>
    /// A quad without a texture gets the white handle. Any texture other than the atlas and the
    /// photo gets 0, which marks one that could not be made.
    /// </summary>
    private QuadBatcher Batcher() => new(
        texture => texture is null ? White : texture == _atlas ? 2 : texture == _photo ? 3 : 0,
        (texture, vertices, indices) =>
        {
            _runs.Add((texture, vertices.Length, indices.Length));
            _vertices.AddRange(vertices);
        });

    [Fact]
    public void Consecutive_quads_on_one_texture_share_a_call_and_painter_order_is_kept()
    {
        var list = new DrawList();
        list.FillRect(new RectF(0, 0, 1, 1), Color.White);
        list.FillRect(new RectF(0, 0, 1, 1), Color.Black);
        list.DrawTexture(_atlas, new RectF(0, 0, 1, 1), Color.White);
        list.DrawTexture(_atlas, new RectF(0, 0, 1, 1), Color.White);
        list.DrawTexture(_atlas, new RectF(0, 0, 1, 1), Color.White);
        list.FillRect(new RectF(0, 0, 1, 1), Color.White);
        list.DrawTexture(_photo, new RectF(0, 0, 1, 1), Color.White);

        Batcher().Render(list.Quads);

        // Each quad costs 4 vertices and 6 indices, so three atlas quads give 12 and 18. The later
        // white fill stays a separate call, since joining it to the first would draw it beneath
        // the atlas quads.
        Assert.Equal([(White, 8, 12), (2, 12, 18), (White, 4, 6), (3, 4, 6)], _runs);
    }

    [Fact]
    public void Quad_becomes_two_triangles_with_its_corners_uv_and_tint()
    {
        var list = new DrawList();
        var tint = new Color(0.5f, 0.25f, 1f, 0.75f);
        list.DrawTexture(_atlas, new RectF(10, 20, 30, 40), new RectF(0.5f, 0f, 0.5f, 0.25f), tint);

        Batcher().Render(list.Quads);

        // Corners run clockwise from the top left. The right edge is 10 + 30 = 40 and the bottom
        // 20 + 40 = 60; in the texture, 0.5 + 0.5 = 1.
        Assert.Equal(
            [(10f, 20f, 0.5f, 0f), (40f, 20f, 1f, 0f), (40f, 60f, 1f, 0.25f), (10f, 60f, 0.5f, 0.25f)],
            _vertices.Select(v => (v.position.x, v.position.y, v.tex_coord.x, v.tex_coord.y)));
        Assert.All(_vertices, v => Assert.Equal((0.5f, 0.25f, 1f, 0.75f), (v.color.r, v.color.g, v.color.b, v.color.a)));
    }

    [Fact]
    public void Quads_whose_texture_could_not_be_made_are_skipped_without_splitting_the_run()
    {
        var list = new DrawList();
        list.FillRect(new RectF(0, 0, 1, 1), Color.White);
        list.DrawTexture(_broken, new RectF(0, 0, 1, 1), Color.White);
        list.FillRect(new RectF(0, 0, 1, 1), Color.White);

        Batcher().Render(list.Quads);

        Assert.Equal([(White, 8, 12)], _runs);
    }

    [Fact]
    public void More_quads_than_the_first_buffer_holds_all_arrive()
    {
        var list = new DrawList();
        for (var i = 0; i < 1000; i++)
            list.FillRect(new RectF(i, 0, 1, 1), Color.White);

        Batcher().Render(list.Quads);

        Assert.Equal([(White, 4000, 6000)], _runs);
        // The last vertex is the bottom-left corner of the last quad, so its x is 999, not 1000.
        Assert.Equal(999f, _vertices[^1].position.x);
    }
}
