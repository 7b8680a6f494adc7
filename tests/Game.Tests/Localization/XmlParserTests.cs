using Lumen.Engine.Text.Arabic;
using Lumen.Game.piano;

namespace Lumen.Game.Tests.Localization;

public class XmlParserTests
{
    private const int PrivacyLabel = 13;
    private const int WatchMessage = 31;

    private readonly InMemorySettings _settings = new();
    private readonly CapturedLog _log = new();

    [Fact]
    public void Without_a_language_setting_the_texts_are_english()
    {
        var parser = ShippedParser();

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Engleski", PrivacyLabel), parser.VratiTekst(PrivacyLabel));
    }

    [Fact]
    public void Follows_the_language_setting_on_every_call()
    {
        var parser = ShippedParser();

        _settings.Values["jezik"] = "Nemacki";
        var german = parser.VratiTekst(PrivacyLabel);
        _settings.Values["jezik"] = "Francuski";
        var french = parser.VratiTekst(PrivacyLabel);

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Nemacki", PrivacyLabel), german);
        Assert.Equal(ResourceXml.Text("Lokalizacija", "Francuski", PrivacyLabel), french);
    }

    [Fact]
    public void Arabic_texts_pass_the_shaper_exactly_once_however_often_they_are_asked_for()
    {
        var shaped = new List<string>();
        var catalog = new GameTextCatalog(new ShippedResources(), _log, text =>
        {
            shaped.Add(text);
            return ArabicShaper.Shape(text);
        });
        var parser = new xmlParser(_settings, catalog);
        _settings.Values["jezik"] = "Arapski";

        var first = parser.VratiTekst(WatchMessage);
        var again = parser.VratiTekst(WatchMessage);

        var raw = ResourceXml.Text("Lokalizacija", "Arapski", WatchMessage);
        Assert.Equal(ArabicShaper.Shape(raw), first);
        Assert.Equal(first, again);
        Assert.Equal(1, shaped.Count(text => text == raw));
        Assert.Equal(shaped.Count, shaped.Distinct().Count());
    }

    [Fact]
    public void Other_languages_are_not_shaped()
    {
        var shaperCalls = 0;
        var catalog = new GameTextCatalog(new ShippedResources(), _log, text =>
        {
            shaperCalls++;
            return text;
        });
        _settings.Values["jezik"] = "Tajlandski";

        new xmlParser(_settings, catalog).VratiTekst(PrivacyLabel);

        Assert.Equal(0, shaperCalls);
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
        var resources = new InMemoryResources();
        resources.Files["Lokalizacija/Engleski"] = "<texts><text id=\"0\">Loading...</text></texts>";
        if (xml is not null)
            resources.Files["Lokalizacija/" + language] = xml;
        var parser = new xmlParser(_settings, new GameTextCatalog(resources, _log));
        _settings.Values["jezik"] = language;

        var first = parser.VratiTekst(0);
        var second = parser.VratiTekst(0);

        Assert.True(first == "Loading..." && second == "Loading...", fault);
        var line = Assert.Single(_log.Errors);
        Assert.Contains(language, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_entry_missing_from_a_short_file_comes_from_english()
    {
        var resources = new InMemoryResources();
        resources.Files["Lokalizacija/Engleski"] = "<texts><text id=\"0\">Loading...</text><text id=\"1\">Continue</text></texts>";
        resources.Files["Lokalizacija/Danski"] = "<texts><text id=\"0\">Indlæser...</text></texts>";
        var parser = new xmlParser(_settings, new GameTextCatalog(resources, _log));
        _settings.Values["jezik"] = "Danski";

        Assert.Equal("Indlæser...", parser.VratiTekst(0));
        Assert.Equal("Continue", parser.VratiTekst(1));
    }

    [Fact]
    public void Without_any_usable_file_the_texts_are_empty_and_nothing_breaks()
    {
        var parser = new xmlParser(_settings, new GameTextCatalog(new InMemoryResources(), _log));
        _settings.Values["jezik"] = "Svedski";

        Assert.Equal(string.Empty, parser.VratiTekst(PrivacyLabel));
        Assert.Equal(string.Empty, parser.VratiTekst(PrivacyLabel));
        Assert.Equal(2, _log.Errors.Count); // Swedish, then English, each once
    }

    private xmlParser ShippedParser() => new(_settings, new GameTextCatalog(new ShippedResources(), _log));
}
