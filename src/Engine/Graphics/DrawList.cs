namespace Lumen.Engine.Graphics;

/// <summary>One textured (or, with no texture, solid) quad in logical pixels.</summary>
public readonly record struct DrawQuad(Texture? Texture, RectF Destination, RectF Uv, Color Tint);

/// <summary>
/// The frame's drawing, in painter's order. The engine fills it; a host renders it.
/// Reused from frame to frame so drawing allocates nothing once warm.
/// </summary>
public sealed class DrawList
{
    private DrawQuad[] _quads = new DrawQuad[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawQuad> Quads => _quads.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(in DrawQuad quad)
    {
        if (Count == _quads.Length)
            Array.Resize(ref _quads, _quads.Length * 2);
        _quads[Count++] = quad;
    }

    public void FillRect(RectF destination, Color color) => Add(new DrawQuad(null, destination, RectF.UnitUv, color));

    public void DrawTexture(Texture texture, RectF destination, Color tint) => Add(new DrawQuad(texture, destination, RectF.UnitUv, tint));

    public void DrawTexture(Texture texture, RectF destination, RectF uv, Color tint) => Add(new DrawQuad(texture, destination, uv, tint));
}
