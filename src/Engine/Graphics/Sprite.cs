namespace Lumen.Engine.Graphics;

/// <summary>A rectangular region of a texture in texel coordinates (top-left origin), e.g. one image of an atlas.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture) : this(texture, new RectF(0, 0, texture.Width, texture.Height))
    {
    }

    public Sprite(Texture texture, RectF region)
    {
        if (region.Width <= 0 || region.Height <= 0 || region.X < 0 || region.Y < 0
            || region.XMax > texture.Width || region.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), region, $"outside the {texture.Width}x{texture.Height} texture");
        Texture = texture;
        Region = region;
        Uv = new RectF(region.X / texture.Width, region.Y / texture.Height, region.Width / texture.Width, region.Height / texture.Height);
    }

    public Texture Texture { get; }

    public RectF Region { get; }

    /// <summary>The region in 0…1 texture coordinates, as a draw quad wants it.</summary>
    public RectF Uv { get; }

    public void Draw(DrawList target, RectF destination, Color tint) => target.DrawTexture(Texture, destination, Uv, tint);
}
