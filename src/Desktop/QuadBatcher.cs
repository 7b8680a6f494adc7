using System.Runtime.CompilerServices;
using Lumen.Engine.Graphics;
using SDL;

namespace Lumen.Desktop;

/// <summary>
/// Turns the frame's quads into as few geometry calls as painter's order allows: consecutive quads on the
/// same texture share one call. Buffers are kept between frames, so a warm frame allocates nothing.
/// </summary>
internal sealed class QuadBatcher(Func<Texture?, nint> resolveTexture, QuadBatcher.RunSink drawRun)
{
    /// <summary>Draws one run of triangles on one renderer texture.</summary>
    public delegate void RunSink(nint texture, ReadOnlySpan<SDL_Vertex> vertices, ReadOnlySpan<int> indices);

    private SDL_Vertex[] _vertices = new SDL_Vertex[4 * 256];
    private int[] _indices = new int[6 * 256];
    private int _quadCount;
    private nint _runTexture;

    public void Render(ReadOnlySpan<DrawQuad> quads)
    {
        _quadCount = 0;
        EnsureCapacity(quads.Length);
        // Quads come in runs on one texture; resolving once per run keeps the lookup off the per-quad path.
        Texture? lastTexture = null;
        var resolved = false;
        nint texture = 0;
        foreach (ref readonly var quad in quads)
        {
            if (!resolved || !ReferenceEquals(quad.Texture, lastTexture))
            {
                texture = resolveTexture(quad.Texture);
                lastTexture = quad.Texture;
                resolved = true;
            }
            // Zero means the texture could not be made; that quad is skipped (already logged).
            if (texture == 0)
                continue;
            if (texture != _runTexture)
            {
                Flush();
                _runTexture = texture;
            }
            Append(quad);
        }
        Flush();
        _runTexture = 0;
    }

    // Without forced inlining the vertex structs are built through memory and the loop runs ten times slower.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Append(in DrawQuad quad)
    {
        var d = quad.Destination;
        var uv = quad.Uv;
        var color = new SDL_FColor { r = quad.Tint.R, g = quad.Tint.G, b = quad.Tint.B, a = quad.Tint.A };
        var v = _quadCount * 4;
        var corners = _vertices.AsSpan(v, 4);
        corners[0] = Vertex(d.X, d.Y, uv.X, uv.Y, color);
        corners[1] = Vertex(d.XMax, d.Y, uv.XMax, uv.Y, color);
        corners[2] = Vertex(d.XMax, d.YMax, uv.XMax, uv.YMax, color);
        corners[3] = Vertex(d.X, d.YMax, uv.X, uv.YMax, color);
        var triangles = _indices.AsSpan(_quadCount * 6, 6);
        triangles[0] = v;
        triangles[1] = v + 1;
        triangles[2] = v + 2;
        triangles[3] = v;
        triangles[4] = v + 2;
        triangles[5] = v + 3;
        _quadCount++;
    }

    private void Flush()
    {
        if (_quadCount == 0)
            return;
        drawRun(_runTexture, _vertices.AsSpan(0, _quadCount * 4), _indices.AsSpan(0, _quadCount * 6));
        _quadCount = 0;
    }

    private void EnsureCapacity(int quads)
    {
        if (quads * 4 <= _vertices.Length)
            return;
        var capacity = Math.Max(quads, _vertices.Length / 2);
        _vertices = new SDL_Vertex[capacity * 4];
        _indices = new int[capacity * 6];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static SDL_Vertex Vertex(float x, float y, float u, float v, SDL_FColor color) =>
        new() { position = new SDL_FPoint { x = x, y = y }, tex_coord = new SDL_FPoint { x = u, y = v }, color = color };
}
