using Lumen.Engine.Graphics;

namespace Lumen.Engine.Ui;

/// <summary>How a 3-D text's glyphs are coloured; one material is shared by every text that uses its font.</summary>
public sealed record TextMaterial(string Name, Color Color)
{
    public static TextMaterial Default { get; } = new("Default", Color.White);
}
