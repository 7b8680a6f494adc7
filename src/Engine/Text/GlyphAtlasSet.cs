namespace Lumen.Engine.Text;

/// <summary>One <see cref="GlyphAtlas"/> per font and pixel size, made on first use.</summary>
public sealed class GlyphAtlasSet(Action<string>? log = null)
{
    private readonly Dictionary<(Font Font, int PixelSize), GlyphAtlas> _atlases = [];

    public GlyphAtlas Get(Font font, int pixelSize)
    {
        if (!_atlases.TryGetValue((font, pixelSize), out var atlas))
        {
            atlas = new GlyphAtlas(font, pixelSize, log);
            _atlases[(font, pixelSize)] = atlas;
        }
        return atlas;
    }

    public IEnumerable<GlyphAtlas> All => _atlases.Values;
}
