using Lumen.Engine.Core;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;

namespace Lumen.Game.piano;

/// <summary>Fills the scene's 3-D text objects with the game texts of a language, with the Thai font for Thai.</summary>
public sealed class LocalizationManager : Component
{
    public const string Thai = "Tajlandski";

    public Texts[] textFields = [];
    public static readonly string pathToLocalizationFile = GameTextCatalog.PathPrefix;

    /// <summary>Null takes the engine's default chain; the Thai font, when null, the engine's Thai chain.</summary>
    public FontChain? StandardFont;
    public FontChain? thaiFont;
    public TextMaterial StandardFontMat = TextMaterial.Default;
    public TextMaterial ThaiMat = TextMaterial.Default;

    private GameTextCatalog? _catalog;

    public IReadOnlyList<string> languages => GameTextCatalog.LanguageNames;

    /// <summary>Replaces the Arabic shaper, so tests can count what passes through it.</summary>
    internal Func<string, string>? ArabicShaping { get; set; }

    private GameTextCatalog Catalog => _catalog ??= new GameTextCatalog(Services.Resources, Services.Log, ArabicShaping);

    protected override void OnStart() => ChangeLanguage(xmlParser.CurrentLanguage(Services));

    public void ChangeLanguage(string language)
    {
        Services.Log.Info("jezik igre: " + language);
        var thai = language == Thai;
        var font = thai ? thaiFont ?? Services.Text.Fonts.For(FontScript.Thai) : StandardFont ?? Services.Text.DefaultFont;
        var material = thai ? ThaiMat : StandardFontMat;
        foreach (var field in textFields)
        {
            if (field.textTransform is not { } target)
                continue;
            target.Font = font;
            target.Material = material;
            // Arabic comes out of the catalog already shaped, once per entry.
            target.Text = Catalog.Text(language, field.xmlIndex);
        }
    }
}
