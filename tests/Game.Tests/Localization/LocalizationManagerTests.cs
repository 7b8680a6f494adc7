using Lumen.Engine.Text.Arabic;
using Lumen.Game.piano;

namespace Lumen.Game.Tests.Localization;

public class LocalizationManagerTests
{
    private readonly InMemorySettings _settings = new();
    private readonly CapturedLog _log = new();

    [Fact]
    public void Starts_in_english_when_no_language_is_stored()
    {
        var title = new RecordingText();
        var manager = Manager(new Texts { textTransform = title, xmlIndex = 2 });

        manager.Start();

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Engleski", 2), title.text);
        Assert.Equal(GameTextFont.Standard, title.Font);
        Assert.Equal("jezik igre: Engleski", Assert.Single(_log.Infos));
    }

    [Theory]
    [InlineData("Tajlandski", GameTextFont.Thai)]
    [InlineData("Japanski", GameTextFont.Standard)]
    [InlineData("Arapski", GameTextFont.Standard)]
    [InlineData("Engleski", GameTextFont.Standard)]
    public void Only_thai_switches_to_the_thai_font(string language, GameTextFont expected)
    {
        var label = new RecordingText();
        _settings.Values["jezik"] = language;

        Manager(new Texts { textTransform = label, xmlIndex = 0 }).Start();

        Assert.Equal(expected, label.Font);
    }

    [Fact]
    public void Arabic_texts_are_shaped_exactly_once_each()
    {
        var shaped = new List<string>();
        var catalog = new GameTextCatalog(new ShippedResources(), _log, text =>
        {
            shaped.Add(text);
            return ArabicShaper.Shape(text);
        });
        var first = new RecordingText();
        var sameEntry = new RecordingText();
        var manager = new LocalizationManager(_settings, catalog, _log)
        {
            textFields =
            [
                new Texts { textTransform = first, xmlIndex = 31 },
                new Texts { textTransform = sameEntry, xmlIndex = 31 },
            ],
        };

        manager.ChangeLanguage("Arapski");
        manager.ChangeLanguage("Arapski");

        var raw = ResourceXml.Text("Lokalizacija", "Arapski", 31);
        Assert.Equal(ArabicShaper.Shape(raw), first.text);
        Assert.Equal(first.text, sameEntry.text);
        Assert.Equal(1, shaped.Count(text => text == raw));
    }

    [Fact]
    public void An_entry_without_a_target_is_skipped_and_the_others_are_filled()
    {
        var before = new RecordingText();
        var after = new RecordingText();
        var manager = Manager(
            new Texts { textTransform = before, xmlIndex = 5 },
            new Texts { description = "placeholder", xmlIndex = 6 },
            new Texts { textTransform = after, xmlIndex = 7 });

        manager.ChangeLanguage("Poljski");

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Poljski", 5), before.text);
        Assert.Equal(ResourceXml.Text("Lokalizacija", "Poljski", 7), after.text);
    }

    private LocalizationManager Manager(params Texts[] fields) =>
        new(_settings, new GameTextCatalog(new ShippedResources(), _log), _log) { textFields = fields };
}
