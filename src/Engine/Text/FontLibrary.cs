namespace Lumen.Engine.Text;

/// <summary>The scripts the app picks a font chain for.</summary>
public enum FontScript
{
    Latin,
    Arabic,
    Thai,
    Chinese,
    Japanese,
    Korean,
}

/// <summary>
/// The app's fonts, loaded from the resources folder, and a fallback chain per script. A missing,
/// broken or altered file (one the folder's <see cref="FontManifest"/> does not vouch for) is logged and
/// left out; the chains are built from whatever did load.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    public const string LatinRegularFile = "NotoSans-Regular.ttf";
    public const string LatinBoldFile = "NotoSans-Bold.ttf";
    public const string ArabicFile = "NotoSansArabic-Regular.ttf";
    public const string ThaiFile = "NotoSansThai-Regular.ttf";
    public const string ChineseFile = "NotoSansCJKsc-Regular.otf";
    public const string JapaneseFile = "NotoSansCJKjp-Regular.otf";
    public const string KoreanFile = "NotoSansCJKkr-Regular.otf";

    private readonly Dictionary<string, Font> _loaded = [];
    private readonly Dictionary<FontScript, FontChain> _chains = [];

    public FontLibrary(string folder, Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var manifest = FontManifest.Load(folder, log);
        foreach (var file in new[] { LatinRegularFile, LatinBoldFile, ArabicFile, ThaiFile, ChineseFile, JapaneseFile, KoreanFile })
        {
            var font = TryLoad(Path.Combine(folder, file), manifest, log);
            if (font is not null)
                _loaded[file] = font;
        }
        if (_loaded.Count == 0)
            log($"Fonts: no font could be loaded from {folder}; text will not be drawn");

        // Latin text, and the other scripts in the order a stray character of theirs is likeliest.
        Build(FontScript.Latin, LatinRegularFile, ArabicFile, ThaiFile, ChineseFile, JapaneseFile, KoreanFile);
        Build(FontScript.Arabic, ArabicFile, LatinRegularFile, ThaiFile, ChineseFile, JapaneseFile, KoreanFile);
        Build(FontScript.Thai, ThaiFile, LatinRegularFile, ArabicFile, ChineseFile, JapaneseFile, KoreanFile);
        // The CJK faces carry their own Latin, so CJK texts keep one look throughout.
        Build(FontScript.Chinese, ChineseFile, LatinRegularFile, JapaneseFile, KoreanFile, ArabicFile, ThaiFile);
        Build(FontScript.Japanese, JapaneseFile, LatinRegularFile, ChineseFile, KoreanFile, ArabicFile, ThaiFile);
        Build(FontScript.Korean, KoreanFile, LatinRegularFile, ChineseFile, JapaneseFile, ArabicFile, ThaiFile);
    }

    /// <summary>The fonts shipped in the app's resources/Fonts folder.</summary>
    public static FontLibrary LoadDefault(Action<string> log) =>
        new(Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"), log);

    /// <summary>The chain for Latin, Cyrillic and Greek text, with every other script as fallback.</summary>
    public FontChain Default => _chains[FontScript.Latin];

    public FontChain For(FontScript script) => _chains[script];

    public IReadOnlyCollection<Font> LoadedFonts => _loaded.Values;

    public void Dispose()
    {
        foreach (var font in _loaded.Values)
            font.Dispose();
        _loaded.Clear();
    }

    private void Build(FontScript script, params string[] order)
    {
        // Without the bold file, bold text falls back to regular rather than to another script's Latin.
        string boldLatin = _loaded.ContainsKey(LatinBoldFile) ? LatinBoldFile : LatinRegularFile;
        var bold = order.Select(file => file == LatinRegularFile ? boldLatin : file);
        _chains[script] = new FontChain(Pick(order), new FontChain(Pick(bold)));
    }

    private IEnumerable<Font> Pick(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            if (_loaded.TryGetValue(file, out var font))
                yield return font;
        }
    }

    private static Font? TryLoad(string path, FontManifest manifest, Action<string> log)
    {
        var file = Path.GetFileName(path);
        try
        {
            var data = File.ReadAllBytes(path);
            if (manifest.Vouches(file, data))
                return Font.FromBytes(data, name: file);
            log($"Fonts: {file} is not the font we ship (its digest is not in {FontManifest.FileName}); using the other fonts instead");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log($"Fonts: cannot load {file} ({e.Message}); using the other fonts instead");
            return null;
        }
    }
}
