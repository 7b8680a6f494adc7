namespace Lumen.Game.piano;

/// <summary>Fills the scene's 3-D text objects with the game texts of a language, with the Thai font for Thai.</summary>
public sealed class LocalizationManager
{
    public const string Thai = "Tajlandski";
    public static readonly string pathToLocalizationFile = GameTextCatalog.PathPrefix;

    public Texts[] textFields = [];

    private readonly IStringSettings _settings;
    private readonly GameTextCatalog _catalog;
    private readonly IGameLog _log;

    public LocalizationManager(IStringSettings settings, GameTextCatalog catalog, IGameLog log)
    {
        _settings = settings;
        _catalog = catalog;
        _log = log;
    }

    public IReadOnlyList<string> languages => GameTextCatalog.LanguageNames;

    public static GameTextFont FontFor(string language) => language == Thai ? GameTextFont.Thai : GameTextFont.Standard;

    /// <summary>Runs when the component starts: the stored language, English when none is stored.</summary>
    public void Start() => ChangeLanguage(_settings.GetString(xmlParser.LanguageKey, GameTextCatalog.English));

    public void ChangeLanguage(string language)
    {
        _log.Info("jezik igre: " + language);
        var font = FontFor(language);
        foreach (var field in textFields)
        {
            if (field.textTransform is null)
                continue;
            field.textTransform.SetFont(font);
            // Arabic comes out of the catalog already shaped, once per entry.
            field.textTransform.text = _catalog.Text(language, field.xmlIndex);
        }
    }
}
