using Lumen.Engine.Core;
using Lumen.Engine.Text;

namespace Lumen.Game.piano;

/// <summary>Fills the scene's 3-D text objects with the game texts of a language, with the Thai font for Thai.</summary>
public sealed class LocalizationManager : Component
{
    public const string Thai = "Tajlandski";

    public Texts[] textFields = [];
    public static readonly string pathToLocalizationFile = GameTextCatalog.PathPrefix;
    public FontChain StandardFont = FontChain.Empty;
    public FontChain thaiFont = FontChain.Empty;

    private GameTextCatalog? _catalog;

    public IReadOnlyList<string> languages => GameTextCatalog.LanguageNames;

    /// <summary>Replaces the Arabic shaper, so tests can count what passes through it.</summary>
    internal Func<string, string>? ArabicShaping { get; set; }

    private GameTextCatalog Catalog => _catalog ??= new GameTextCatalog(Services.Resources, Services.Log, ArabicShaping);

    /// <summary>True when <paramref name="language"/> is set in the Thai font rather than the standard one.</summary>
    public static bool UsesThaiFont(string language) => language == Thai;

    /// <summary>Takes the standard and Thai fonts from the app's font chains.</summary>
    public void UseFonts(FontLibrary fonts)
    {
        StandardFont = fonts.Default;
        thaiFont = fonts.For(FontScript.Thai);
    }

    protected override void OnStart() => ChangeLanguage(xmlParser.CurrentLanguage(Services));

    public void ChangeLanguage(string language)
    {
        Services.Log.Info("jezik igre: " + language);
        var font = UsesThaiFont(language) ? thaiFont : StandardFont;
        foreach (var field in textFields)
        {
            if (field.textTransform is null)
                continue;
            field.textTransform.font = font;
            // Arabic comes out of the catalog already shaped, once per entry.
            field.textTransform.text = Catalog.Text(language, field.xmlIndex);
        }
    }
}
