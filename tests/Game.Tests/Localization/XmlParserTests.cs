/*
 * Exercises xmlParser.VratiTekst, which returns the text at an index in the stored language, on
 * the shipped resources and on small made-up files. English is the fallback, both for a whole file
 * that cannot be used and for a single entry that a usable file lacks. UseFiles replaces the host,
 * so it has to run before Parser and StoreLanguage, which act on the current one. The host's error
 * log shows that a bad file is reported once, however many texts are asked for.
 */
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

public sealed class XmlParserTests : IDisposable
{
    /// <summary>
    /// Both indexes lie past the end of the two-entry English constant, so they suit the shipped
    /// files or a test that expects no text.
    /// </summary>
    private const int PrivacyLabel = 13;
    private const int WatchMessage = 31;
    private const string English = "<texts><text id=\"0\">Loading...</text><text id=\"1\">Continue</text></texts>";

    /// <summary>
    /// Not readonly, because UseFiles swaps the host in the middle of a test.
    /// </summary>
    private HeadlessHost _host = LocalizationHosts.Shipped();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Without_a_language_setting_the_texts_are_english()
    {
        Assert.Equal(ResourceXml.Text("Lokalizacija", "Engleski", PrivacyLabel), Parser().VratiTekst(PrivacyLabel));
    }

    [Fact]
    public void Follows_the_language_setting_on_every_call()
    {
        var parser = Parser();

        // The language changes under one and the same parser, so a parser that held on to its
        // first language would return German twice.
        _host.StoreLanguage("Nemacki");
        var german = parser.VratiTekst(PrivacyLabel);
        _host.StoreLanguage("Francuski");
        var french = parser.VratiTekst(PrivacyLabel);

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Nemacki", PrivacyLabel), german);
        Assert.Equal(ResourceXml.Text("Lokalizacija", "Francuski", PrivacyLabel), french);
    }

    [Fact]
    public void Arabic_texts_pass_the_shaper_exactly_once_however_often_they_are_asked_for()
    {
        var shaper = new CountingShaper();
        var parser = Parser(shaper.Shape);
        _host.StoreLanguage("Arapski");

        var first = parser.VratiTekst(WatchMessage);
        var again = parser.VratiTekst(WatchMessage);

        var raw = ResourceXml.Text("Lokalizacija", "Arapski", WatchMessage);
        Assert.Equal(ArabicDisplay.Prepare(raw), first);
        Assert.Equal(first, again);
        Assert.Single(shaper.Inputs, text => text == raw);
        // Equal counts mean that no text at all went through the shaper twice, not just the entry
        // asked for.
        Assert.Equal(shaper.Inputs.Count, shaper.Inputs.Distinct().Count());
    }

    [Fact]
    public void Other_languages_are_not_shaped()
    {
        var shaper = new CountingShaper();
        _host.StoreLanguage("Tajlandski");

        Parser(shaper.Shape).VratiTekst(PrivacyLabel);

        Assert.Empty(shaper.Inputs);
    }

    [Theory]
    [InlineData("missing file", "Ruski", null)]
    [InlineData("not well formed", "Ruski", "<texts><text id=\"0\">Загрузка")]
    [InlineData("declaration before the root", "Ruski", "<?xml version=\"1.0\"?><texts><text id=\"0\">Загрузка</text></texts>")]
    [InlineData("DTD with an entity", "Ruski", "<!DOCTYPE t [<!ENTITY e \"x\">]><texts><text id=\"0\">&e;</text></texts>")]
    [InlineData("external entity", "Ruski", "<!DOCTYPE t [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><texts><text id=\"0\">&e;</text></texts>")]
    [InlineData("attribute not a number", "Ruski", "<texts><text id=\"zero\">Загрузка</text></texts>")]
    [InlineData("entry without attribute", "Ruski", "<texts><text>Загрузка</text></texts>")]
    [InlineData("unknown language name", "../Engleski", null)]
    public void An_unusable_language_file_is_logged_once_and_english_is_used(string fault, string language, string? xml)
    {
        // A null xml leaves the language without a file, so the host has English alone; this
        // covers both the missing file and the unknown name.
        UseFiles(xml is null ? [("Lokalizacija/Engleski", English)] : [("Lokalizacija/Engleski", English), ("Lokalizacija/" + language, xml)]);
        var parser = Parser();
        _host.StoreLanguage(language);

        var first = parser.VratiTekst(0);
        var second = parser.VratiTekst(0);

        // The case's description serves as the failure message, which is why both results are
        // checked in one Assert.True.
        Assert.True(first == "Loading..." && second == "Loading...", fault);
        // Two calls but a single error: the second call must not report the file again, and the
        // message has to name the language.
        Assert.Contains(language, Assert.Single(_host.Errors()), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(HardenedXml.MaxEntries + 1, 1)]
    [InlineData(100, HardenedXml.MaxCharacters / 100)]
    public void A_file_far_larger_than_any_real_one_is_refused_and_english_is_used(int entries, int entryLength)
    {
        // The first case is one entry over MaxEntries. In the second, 100 texts of MaxCharacters /
        // 100 add up to about MaxCharacters, and the tags around them take the document past it.
        var text = new string('x', entryLength);
        var xml = "<texts>" + string.Concat(Enumerable.Range(0, entries).Select(i => $"<text id=\"{i}\">{text}</text>")) + "</texts>";
        UseFiles(("Lokalizacija/Engleski", English), ("Lokalizacija/Ruski", xml));
        var parser = Parser();
        _host.StoreLanguage("Ruski");

        Assert.Equal("Loading...", parser.VratiTekst(0));
        Assert.Contains("Ruski", Assert.Single(_host.Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_missing_from_a_short_file_comes_from_english()
    {
        // The Danish file is valid but ends after entry 0, so index 1 must come from English while
        // index 0 stays Danish.
        UseFiles(("Lokalizacija/Engleski", English), ("Lokalizacija/Danski", "<texts><text id=\"0\">Indlæser...</text></texts>"));
        var parser = Parser();
        _host.StoreLanguage("Danski");

        Assert.Equal("Indlæser...", parser.VratiTekst(0));
        Assert.Equal("Continue", parser.VratiTekst(1));
    }

    [Fact]
    public void Without_any_usable_file_the_texts_are_empty_and_nothing_breaks()
    {
        UseFiles();
        var parser = Parser();
        _host.StoreLanguage("Svedski");

        Assert.Equal(string.Empty, parser.VratiTekst(PrivacyLabel));
        Assert.Equal(string.Empty, parser.VratiTekst(PrivacyLabel));
        Assert.Equal(2, _host.Errors().Count); // Swedish, then English, each once
    }

    private void UseFiles(params (string Path, string Text)[] files)
    {
        // The old host is disposed here because Dispose will see only the new one.
        _host.Dispose();
        _host = LocalizationHosts.WithFiles(files);
    }

    private xmlParser Parser(Func<string, string>? shaping = null) =>
        _host.Objects.Create("xml").AddComponent<xmlParser>(parser => parser.ArabicShaping = shaping);
}
