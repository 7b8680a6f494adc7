/*
 * Supplies the text tests with one shared font library, handed by xUnit to the classes that name
 * the collection, and turns a finished layout back into strings so tests can compare reading
 * order.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;

namespace Lumen.Engine.Tests.Text;

/// <summary>The committed fonts, loaded once for the text tests.</summary>
public sealed class TextFixture : IDisposable
{
    /// <summary>
    /// `Log` is filled during loading; its initializer runs before this constructor body, so the
    /// list already exists when `Log.Add` is passed on.
    /// </summary>
    public TextFixture()
    {
        Library = FontLibrary.LoadDefault(Log.Add);
    }

    public FontLibrary Library { get; }

    public List<string> Log { get; } = [];

    public TextStyle Style(float size = 20f, FontScript script = FontScript.Latin) =>
        new(Library.For(script), size, Color.White);

    public void Dispose() => Library.Dispose();
}

[CollectionDefinition(Name)]
public sealed class TextCollection : ICollectionFixture<TextFixture>
{
    public const string Name = "text";
}

internal static class LayoutText
{
    /// <summary>The drawn characters, line by line, in display order.</summary>
    public static string[] VisualLines(this TextLayout layout)
    {
        var lines = new List<string>();
        foreach (var line in layout.Lines)
        {
            var text = new System.Text.StringBuilder();
            foreach (var glyph in layout.Glyphs)
            {
                // A glyph belongs to the line whose vertical span strictly contains its baseline.
                // A line without glyphs still yields an empty string, so blank lines stay
                // countable.
                if (glyph.Baseline > line.Top && glyph.Baseline < line.Top + line.Height)
                    text.Append(char.ConvertFromUtf32(glyph.CodePoint));
            }
            lines.Add(text.ToString());
        }
        return [.. lines];
    }

    public static string Visual(this TextLayout layout) => string.Join("\n", layout.VisualLines());
}
