/*
 * Checks the shipped consent documents, one XML file per language code, whose texts are found by
 * position and not by a key. English sets the number of entries, and LanguageCodes feeds every
 * theory, so a new language needs both a file and a code here. ResourceXml does the reading for
 * the theories.
 */
using System.Xml;

namespace Lumen.Game.Tests.Localization;

public class ConsentDocumentTests
{
    private const string Folder = "GdprLocalizations";
    private const string TermsPlaceholder = "{{TERMS_OF_USE}}";
    private const string PrivacyPlaceholder = "{{PRIVACY_POLICY}}";

    public static readonly string[] LanguageCodes =
        ["en", "ar", "ja", "ko", "sr", "zh", "da", "de", "es", "fr", "pt", "it", "ru", "tr", "vi", "nb", "sv", "nl"];

    // Linked consent text, its two link labels, and the no-network dialog's title, confirm and decline labels.
    private static readonly int[] PositionsInUse = [0, 2, 3, 7, 8, 9];

    public static TheoryData<string> Languages() => new(LanguageCodes);

    [Fact]
    public void Ships_exactly_one_document_per_language_code()
    {
        // GetFileName keeps an extension, so a stray "en.xml" fails as well. Both sides are sorted
        // ordinally because the directory order is not guaranteed.
        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "resources", Folder))
            .Select(Path.GetFileName)
            .Order(StringComparer.Ordinal);

        Assert.Equal(LanguageCodes.Order(StringComparer.Ordinal), shipped);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Starts_with_the_root_element(string code)
    {
        Assert.Equal(XmlNodeType.Element, ResourceXml.FirstNodeType(ResourceXml.ResourcePath(Folder, code)));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Has_a_text_at_every_position_in_use(string code)
    {
        var entries = ResourceXml.Entries(Folder, code);

        // Comments would count as positions and shift every text after them.
        Assert.All(entries, entry => Assert.Equal(XmlNodeType.Element, entry.NodeType));
        // A document with fewer than ten entries already fails at the indexer, as the highest
        // position is 9.
        foreach (var position in PositionsInUse)
            Assert.False(string.IsNullOrWhiteSpace(entries[position].InnerText), $"{code} position {position} is empty");
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Has_as_many_texts_as_english(string code)
    {
        Assert.Equal(ResourceXml.Entries(Folder, "en").Count, ResourceXml.Entries(Folder, code).Count);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Places_both_links_in_the_consent_text_and_nowhere_else(string code)
    {
        var entries = ResourceXml.Entries(Folder, code);

        Assert.Contains(TermsPlaceholder, entries[0].InnerText, StringComparison.Ordinal);
        Assert.Contains(PrivacyPlaceholder, entries[0].InnerText, StringComparison.Ordinal);
        // Searching for the bare braces also catches a misspelt placeholder, which a search for
        // the two known names would miss.
        Assert.All(entries.Skip(1), entry => Assert.DoesNotContain("{{", entry.InnerText, StringComparison.Ordinal));
    }
}
