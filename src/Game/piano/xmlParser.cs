using Lumen.Engine.Core;

namespace Lumen.Game.piano;

/// <summary>Single game texts by entry index, in the language the settings hold now.</summary>
public sealed class xmlParser : Component
{
    public const string LanguageKey = "jezik";
    public static readonly string pathToLocalizationFile = GameTextCatalog.PathPrefix;

    private GameTextCatalog? _catalog;

    public IReadOnlyList<string> ImenaLok => GameTextCatalog.LanguageNames;

    /// <summary>Replaces the Arabic shaper, so tests can count what passes through it.</summary>
    internal Func<string, string>? ArabicShaping { get; set; }

    // Built on first use: the keyboard may ask before this component has had its own start.
    private GameTextCatalog Catalog => _catalog ??= new GameTextCatalog(Services.Resources, Services.Log, ArabicShaping);

    /// <summary>The text of entry <paramref name="red"/>; the setting is read on every call, the file only once.</summary>
    public string VratiTekst(int red) => Catalog.Text(CurrentLanguage(Services), red);

    /// <summary>Kept for the scenes that call it; the language follows the setting by itself.</summary>
    public void PromeniJezik()
    {
    }

    /// <summary>The stored game-text language, English when none is stored.</summary>
    public static string CurrentLanguage(EngineServices services) =>
        services.Settings.GetString(LanguageKey, GameTextCatalog.English);
}
