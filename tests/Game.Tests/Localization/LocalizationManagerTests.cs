/*
 * Runs LocalizationManager in a headless host on the shipped language resources and compares what
 * reaches the WorldText labels with the raw XML read by ResourceXml. A test builds labels with
 * TextObject and hands them to a manager, then either steps the host, so that the manager applies
 * the stored language itself, or calls ChangeLanguage directly. Fonts and materials are compared
 * by reference, which shows which pair the manager chose.
 */
using Lumen.Engine.Graphics;
using Lumen.Engine.Text;
using Lumen.Engine.Ui;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly HeadlessHost _host = LocalizationHosts.Shipped();
    /// <summary>
    /// Empty chains are enough, because the tests compare instances and never draw with them; the
    /// two must stay separate objects or Assert.Same could not tell them apart.
    /// </summary>
    private readonly FontChain _standardFont = new([]);
    private readonly FontChain _thaiFont = new([]);
    private readonly TextMaterial _standardMaterial = new("standard", Color.White);
    private readonly TextMaterial _thaiMaterial = new("thai", Color.White);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Starts_in_english_when_no_language_is_stored()
    {
        var title = TextObject();
        Manager(new Texts { textTransform = title, xmlIndex = 2 });

        _host.Step();

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Engleski", 2), title.Text);
        Assert.Same(_standardFont, title.Font);
        Assert.Same(_standardMaterial, title.Material);
        Assert.Contains("jezik igre: Engleski", _host.LogLines);
    }

    [Theory]
    [InlineData("Tajlandski", true)]
    [InlineData("Japanski", false)]
    [InlineData("Arapski", false)]
    [InlineData("Engleski", false)]
    public void Only_thai_switches_to_the_thai_font_and_material(string language, bool thai)
    {
        var label = TextObject();
        // The language is stored before the manager exists and before the first step, so it is
        // already there when the manager starts.
        _host.StoreLanguage(language);
        Manager(new Texts { textTransform = label, xmlIndex = 0 });

        _host.Step();

        Assert.Same(thai ? _thaiFont : _standardFont, label.Font);
        Assert.Same(thai ? _thaiMaterial : _standardMaterial, label.Material);
        var raw = ResourceXml.Text("Lokalizacija", language, 0);
        // Arabic reaches the label in its prepared form, while the other languages must arrive
        // exactly as the file has them.
        Assert.Equal(language == "Arapski" ? ArabicDisplay.Prepare(raw) : raw, label.Text);
    }

    [Theory]
    [InlineData("Tajlandski", FontScript.Thai)]
    [InlineData("Ruski", FontScript.Latin)]
    public void Fonts_left_unset_are_the_engines_chains(string language, FontScript script)
    {
        var label = TextObject();
        // Built without the Manager helper, which would set the fonts and materials; here they
        // have to stay unset for the engine's chains to be used.
        var manager = _host.Objects.Create("texts").AddComponent<LocalizationManager>(m => m.textFields = [new Texts { textTransform = label }]);

        manager.ChangeLanguage(language);

        Assert.Same(_host.Services.Text.Fonts.For(script), label.Font);
    }

    [Fact]
    public void Arabic_texts_are_shaped_exactly_once_each()
    {
        var shaper = new CountingShaper();
        var first = TextObject();
        var sameEntry = TextObject();
        // Two labels share entry 31 and the language is applied twice, so four assignments must
        // come from a single shaping of that text.
        var manager = Manager(
            new Texts { textTransform = first, xmlIndex = 31 },
            new Texts { textTransform = sameEntry, xmlIndex = 31 });
        manager.ArabicShaping = shaper.Shape;

        manager.ChangeLanguage("Arapski");
        manager.ChangeLanguage("Arapski");

        var raw = ResourceXml.Text("Lokalizacija", "Arapski", 31);
        Assert.Equal(ArabicDisplay.Prepare(raw), first.Text);
        Assert.Equal(first.Text, sameEntry.Text);
        Assert.Single(shaper.Inputs, text => text == raw);
    }

    [Fact]
    public void An_entry_without_a_target_is_skipped_and_the_others_are_filled()
    {
        var before = TextObject();
        var after = TextObject();
        // The middle entry has no textTransform. The label after it proves that the manager goes
        // on past the gap instead of stopping there.
        var manager = Manager(
            new Texts { textTransform = before, xmlIndex = 5 },
            new Texts { description = "placeholder", xmlIndex = 6 },
            new Texts { textTransform = after, xmlIndex = 7 });

        manager.ChangeLanguage("Poljski");

        Assert.Equal(ResourceXml.Text("Lokalizacija", "Poljski", 5), before.Text);
        Assert.Equal(ResourceXml.Text("Lokalizacija", "Poljski", 7), after.Text);
        Assert.Empty(_host.Errors());
    }

    private WorldText TextObject() => _host.Objects.Create("text").AddComponent<WorldText>();

    private LocalizationManager Manager(params Texts[] fields) =>
        _host.Objects.Create("texts").AddComponent<LocalizationManager>(manager =>
        {
            manager.textFields = fields;
            manager.StandardFont = _standardFont;
            manager.thaiFont = _thaiFont;
            manager.StandardFontMat = _standardMaterial;
            manager.ThaiMat = _thaiMaterial;
        });
}
