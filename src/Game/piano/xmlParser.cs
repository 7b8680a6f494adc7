namespace Lumen.Game.piano;

/// <summary>Single game texts by entry index, in the language the settings hold now.</summary>
public sealed class xmlParser
{
    public const string LanguageKey = "jezik";
    public static readonly string pathToLocalizationFile = GameTextCatalog.PathPrefix;

    private readonly IStringSettings _settings;
    private readonly GameTextCatalog _catalog;

    public xmlParser(IStringSettings settings, GameTextCatalog catalog)
    {
        _settings = settings;
        _catalog = catalog;
    }

    public IReadOnlyList<string> ImenaLok => GameTextCatalog.LanguageNames;

    /// <summary>The text of entry <paramref name="red"/>; the setting is read on every call, the file only once.</summary>
    public string VratiTekst(int red) =>
        _catalog.Text(_settings.GetString(LanguageKey, GameTextCatalog.English), red);

    /// <summary>Kept for the scenes that call it; the language follows the setting by itself.</summary>
    public void PromeniJezik()
    {
    }
}
