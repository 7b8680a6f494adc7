using Lumen.Engine.Text;
using Lumen.Engine.Text.Arabic;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = LocalizationHosts.Shipped();
    private readonly FontChain _standardFont = new([]);
    private readonly FontChain _thaiFont = new([]);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Starts_in_english_when_no_language_is_stored()
    {
        var title = new RecordingText();
        Manager(new Texts { textTransform = title, xmlIndex = 2 });

        _host.Step();

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Engleski", 2), title.text);
        Assert.Same(_standardFont, title.font);
        Assert.Contains("jezik igre: Engleski", _host.LogLines);
    }

    [Theory]
    [InlineData("Tajlandski", true)]
    [InlineData("Japanski", false)]
    [InlineData("Arapski", false)]
    [InlineData("Engleski", false)]
    public void Only_thai_switches_to_the_thai_font(string language, bool thai)
    {
        var label = new RecordingText();
        _host.StoreLanguage(language);
        Manager(new Texts { textTransform = label, xmlIndex = 0 });

        _host.Step();

        Assert.Same(thai ? _thaiFont : _standardFont, label.font);
        var raw = ResourceXml.Text("Lokalizacija", language, 0);
        Assert.Equal(language == "Arapski" ? ArabicShaper.Shape(raw) : raw, label.text);
    }

    [Fact]
    public void Arabic_texts_are_shaped_exactly_once_each()
    {
        var shaper = new CountingShaper();
        var first = new RecordingText();
        var sameEntry = new RecordingText();
        var manager = Manager(
            new Texts { textTransform = first, xmlIndex = 31 },
            new Texts { textTransform = sameEntry, xmlIndex = 31 });
        manager.ArabicShaping = shaper.Shape;

        manager.ChangeLanguage("Arapski");
        manager.ChangeLanguage("Arapski");

        var raw = ResourceXml.Text("Lokalizacija", "Arapski", 31);
        Assert.Equal(ArabicShaper.Shape(raw), first.text);
        Assert.Equal(first.text, sameEntry.text);
        Assert.Single(shaper.Inputs, text => text == raw);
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
        Assert.Empty(_host.Errors());
    }

    private LocalizationManager Manager(params Texts[] fields) =>
        _host.Objects.Create("texts").AddComponent<LocalizationManager>(manager =>
        {
            manager.textFields = fields;
            manager.StandardFont = _standardFont;
            manager.thaiFont = _thaiFont;
        });
}
