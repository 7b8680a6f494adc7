using System.Globalization;
using System.Xml;
using Lumen.Engine.Logging;
using Lumen.Engine.Resources;
using Lumen.Engine.Text.Arabic;

namespace Lumen.Game.piano;

/// <summary>
/// The parsed game-text files, one per language, read once and kept: the files never change while the app runs,
/// and the keyboard asks for its texts several times per frame. A language whose file is unknown, missing or
/// broken is reported once and served from the English file, so no label ever comes up empty.
/// </summary>
public sealed class GameTextCatalog
{
    public const string PathPrefix = "Lokalizacija/";
    public const string English = "Engleski";
    public const string Arabic = "Arapski";

    public static readonly IReadOnlyList<string> LanguageNames =
    [
        "Engleski", "Francuski", "Spanski", "Ruski", "Portugalski", "Nemacki", "Arapski", "Holandski", "Turski",
        "Danski", "Italijanski", "Vijetnamski", "Malezijski", "Indonezanski", "Tajlandski", "Poljski", "Srpski",
        "Hrvatski", "Kineski", "Norveski", "Svedski", "Japanski", "Ceski", "Koreanski", "Madjarski", "Rumunski",
    ];

    private readonly TextResources _resources;
    private readonly Log _log;
    private readonly Func<string, string> _arabicShaper;
    private readonly Dictionary<string, string[]> _textsByLanguage = new(StringComparer.Ordinal);

    /// <param name="arabicShaper">Shapes every Arabic text once, as the file is read.</param>
    public GameTextCatalog(TextResources resources, Log log, Func<string, string>? arabicShaper = null)
    {
        _resources = resources;
        _log = log;
        _arabicShaper = arabicShaper ?? ArabicShaper.Shape;
    }

    /// <summary>Text number <paramref name="index"/> of <paramref name="language"/>, Arabic already shaped.</summary>
    public string Text(string language, int index)
    {
        var texts = TextsOf(language);
        if ((uint)index < (uint)texts.Length)
            return texts[index];

        // A short file is a data fault; English still has a label for it.
        var english = TextsOf(English);
        return (uint)index < (uint)english.Length ? english[index] : string.Empty;
    }

    private string[] TextsOf(string language)
    {
        if (_textsByLanguage.TryGetValue(language, out var cached))
            return cached;

        var texts = Load(language);
        if (texts is null)
            texts = language == English ? [] : TextsOf(English);
        _textsByLanguage[language] = texts;
        return texts;
    }

    private string[]? Load(string language)
    {
        // Only the known names become paths: the setting is outside input.
        if (!LanguageNames.Contains(language))
            return Fail(language, "is not a known language name");

        var xml = _resources.LoadText(PathPrefix + language);
        if (xml is null)
            return Fail(language, "is missing");

        try
        {
            var texts = ReadEntries(HardenedXml.LoadRoot(xml));
            if (language == Arabic)
            {
                for (var i = 0; i < texts.Length; i++)
                    texts[i] = ArabicDisplay.Prepare(texts[i], _arabicShaper);
            }
            return texts;
        }
        catch (XmlException e)
        {
            return Fail(language, "is broken: " + e.Message);
        }
    }

    private static string[] ReadEntries(XmlElement root)
    {
        var entries = HardenedXml.Children(root);
        var texts = new string[entries.Count];
        for (var i = 0; i < texts.Length; i++)
        {
            var first = entries[i].Attributes is { Count: > 0 } attributes ? attributes[0].Value : null;
            if (!float.TryParse(first, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                throw new XmlException($"Entry {i} has no numeric first attribute.");
            texts[i] = entries[i].InnerText;
        }
        return texts;
    }

    private string[]? Fail(string language, string problem)
    {
        var fallback = language == English ? "no game texts are available" : "using " + English;
        _log.Error($"Game texts: language file '{PathPrefix}{language}' {problem}; {fallback}");
        return null;
    }
}
