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

    private readonly string _fontsFolder;
    private readonly Log _log;
    private FontLibrary? _fonts;

    public TextSystem(string resourcesFolder, Log log)
    {
        _fontsFolder = Path.Combine(resourcesFolder, FontsFolderName);
        _log = log;
        Renderer = new TextRenderer(log.Warning);
    }

    public TextRenderer Renderer { get; }

    /// <summary>The app's fonts; a missing or broken file is logged once and left out.</summary>
    public FontLibrary Fonts => _fonts ??= new FontLibrary(_fontsFolder, _log.Warning);

    /// <summary>The chain for text whose style names no font: Latin, Cyrillic and Greek first, every script as fallback.</summary>
    public FontChain DefaultFont => Fonts.Default;

    public void Dispose() => _fonts?.Dispose();
}
