using Lumen.Engine.Logging;
using Lumen.Engine.Text;

namespace Lumen.Engine.Gui;

/// <summary>
/// The engine's fonts and its one text renderer, shared by the GUI and the screen-space UI so every label
/// draws from the same glyph atlases. The fonts are read from the resources' Fonts folder on first use, so
/// an engine that never draws text never touches them.
/// </summary>
public sealed class TextSystem : IDisposable
{
    public const string FontsFolderName = "Fonts";

    private readonly Lazy<FontLibrary> _fonts;
    private Task? _loading;

    public TextSystem(string resourcesFolder, Log log)
    {
        var folder = Path.Combine(resourcesFolder, FontsFolderName);
        _fonts = new Lazy<FontLibrary>(() => new FontLibrary(folder, log.Warning));
        Renderer = new TextRenderer(log.Warning);
    }

    public TextRenderer Renderer { get; }

    /// <summary>The app's fonts; a missing or broken file is logged once and left out.</summary>
    public FontLibrary Fonts => _fonts.Value;

    /// <summary>Reads the fonts on a worker now, for an app whose first frame shows text: the frame need not wait for them.</summary>
    public void LoadFontsInBackground() => _loading ??= Task.Run(() => _fonts.Value);

    /// <summary>The chain for text whose style names no font: Latin, Cyrillic and Greek first, every script as fallback.</summary>
    public FontChain DefaultFont => Fonts.Default;

    public void Dispose()
    {
#pragma warning disable RS0030 // a bounded read of the font files; the fonts are not freed under it
        _loading?.Wait();
#pragma warning restore RS0030
        if (_fonts.IsValueCreated)
            _fonts.Value.Dispose();
    }
}
