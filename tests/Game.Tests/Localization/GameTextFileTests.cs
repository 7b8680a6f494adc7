/*
 * Checks the shipped game texts, one XML file per language name, whose entries are found by index.
 * English is the reference: every other file must list the same ids in the same order, so that one
 * index means the same text in each language. Further theories check the form of each entry, the
 * texts the keyboard uses and the length of the privacy label.
 */
using System.Globalization;
using System.Xml;

namespace Lumen.Game.Tests.Localization;

public class GameTextFileTests
{
    private const string Folder = "Lokalizacija";
    private const string English = "Engleski";

    public static readonly string[] LanguageNames =
    [
        "Engleski", "Francuski", "Spanski", "Ruski", "Portugalski", "Nemacki", "Arapski", "Holandski", "Turski",
        "Danski", "Italijanski", "Vijetnamski", "Malezijski", "Indonezanski", "Tajlandski", "Poljski", "Srpski",
        "Hrvatski", "Kineski", "Norveski", "Svedski", "Japanski", "Ceski", "Koreanski", "Madjarski", "Rumunski",
    ];

    // Privacy-policy label, no-video toast, watch-video message, watch button.
    private static readonly int[] KeyboardEntries = [13, 30, 31, 32];

    public static TheoryData<string> Languages() => new(LanguageNames);

    [Fact]
    public void Ships_exactly_one_file_per_language_name()
    {
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", Folder))
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal);

        Assert.Equal(LanguageNames.Order(StringComparer.Ordinal), shipped);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Starts_with_the_root_element(string language)
    {
        Assert.Equal(XmlNodeType.Element, ResourceXml.FirstNodeType(ResourceXml.ResourcePath(Folder, language)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Lists_the_same_entries_in_the_same_order_as_english(string language)
    {
        var englishIds = EntryIds(English);

        // The highest index in KeyboardEntries is 32, which needs 33 entries. Checking English is
        // enough, because the next assert holds the other languages to the same list.
        Assert.True(englishIds.Count >= 33, $"English has only {englishIds.Count} entries");
        Assert.Equal(englishIds, EntryIds(language));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_entry_is_an_element_with_a_numeric_first_attribute_and_a_text(string language)
    {
        foreach (var (entry, index) in ResourceXml.Entries(Folder, language).Select((e, i) => (e, i)))
        {
            // Accepts classes derived from XmlElement but fails on a comment, which would take up
            // an index.
            var element = Assert.IsType<XmlElement>(entry, exactMatch: false);
            Assert.True(element.Attributes.Count > 0, $"{language} entry {index} has no attribute");
            // Parsed with the invariant culture, so "1.5" reads the same on a machine whose
            // decimal separator is a comma.
            Assert.True(
                float.TryParse(element.Attributes[0].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                $"{language} entry {index}: first attribute '{element.Attributes[0].Value}' is not a number");
            Assert.False(string.IsNullOrWhiteSpace(element.InnerText), $"{language} entry {index} is empty");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Holds_the_keyboard_texts(string language)
    {
        var entries = ResourceXml.Entries(Folder, language);

        foreach (var index in KeyboardEntries)
            Assert.False(string.IsNullOrWhiteSpace(entries[index].InnerText), $"{language} entry {index} is empty");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Keeps_the_privacy_label_short_enough_for_its_small_button(string language)
    {
        var label = ResourceXml.Entries(Folder, language)[13].InnerText;

        // Counts characters as a reader sees them: a letter followed by a combining accent has a
        // string length of 2 but is one text element. Plain Length would overstate scripts with
        // combining signs, such as Thai.
        Assert.InRange(new StringInfo(label).LengthInTextElements, 1, 15);
    }

    /// <summary>
    /// Ids are compared as text, so "1" and "1.0" differ. Attributes is null on a comment node, so
    /// a comment makes this throw.
    /// </summary>
    private static List<string> EntryIds(string language) =>
        ResourceXml.Entries(Folder, language).Select(e => e.Attributes![0].Value).ToList();
}
