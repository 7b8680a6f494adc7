/*
 * Turns a culture into one of the app's language names by looking up its two-letter ISO code in a
 * fixed table, climbing to parent cultures until one matches.
 */
using System.Globalization;

namespace Lumen.Sdks.HostPlugin;

/// <summary>The desktop's locale in the app's language-name vocabulary; English for everything it has no texts for.</summary>
public static class DeviceLanguage
{
    public const string English = "Engleski";

    /// <summary>
    /// Keys ignore case. The codes nb, nn and no share one name, which is why Names removes
    /// duplicates.
    /// </summary>
    private static readonly Dictionary<string, string> s_byIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "Engleski",
        ["fr"] = "Francuski",
        ["es"] = "Spanski",
        ["ru"] = "Ruski",
        ["pt"] = "Portugalski",
        ["de"] = "Nemacki",
        ["ar"] = "Arapski",
        ["nl"] = "Holandski",
        ["tr"] = "Turski",
        ["da"] = "Danski",
        ["it"] = "Italijanski",
        ["vi"] = "Vijetnamski",
        ["ms"] = "Malezijski",
        ["id"] = "Indonezanski",
        ["th"] = "Tajlandski",
        ["pl"] = "Poljski",
        ["sr"] = "Srpski",
        ["hr"] = "Hrvatski",
        ["zh"] = "Kineski",
        ["nb"] = "Norveski",
        ["nn"] = "Norveski",
        ["no"] = "Norveski",
        ["sv"] = "Svedski",
        ["ja"] = "Japanski",
        ["cs"] = "Ceski",
        ["ko"] = "Koreanski",
        ["hu"] = "Madjarski",
        ["ro"] = "Rumunski",
    };

    /// <summary>Every name this mapping can give.</summary>
    public static IEnumerable<string> Names => s_byIsoCode.Values.Distinct();

    public static string NameOf(CultureInfo culture)
    {
        // The parent chain ends at the invariant culture, which stops the loop; passing that
        // culture in gives English at once. A null culture throws on the property read below.
        for (var c = culture; !Equals(c, CultureInfo.InvariantCulture); c = c.Parent)
        {
            // For de-AT the code is "de", so the first pass returns "Nemacki".
            if (s_byIsoCode.TryGetValue(c.TwoLetterISOLanguageName, out var name))
                return name;
        }
        return English;
    }
}
