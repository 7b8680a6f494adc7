using Lumen.Engine.Hosting;
using Lumen.Game.consent;

namespace Lumen.Game.Tests.Localization;

// The manager's language and change event are class-wide, so every test starts from a clean slate.
public sealed class LocalizationManagerGdprTests : IDisposable
{
    private const int AcceptLabel = 4;

    private readonly CapturedLog _log = new();
    private readonly List<LocalizationObjectController> _shownElements = [];
    private int _refreshes;

    public LocalizationManagerGdprTests()
    {
        LocalizationManager_GDPR.systemLangDetected = false;
        LocalizationManager_GDPR._SystemDeviceLang = LaguageEnums.NotDefined;
        LocalizationManager_GDPR.LocalizeUITexts += CountRefresh;
    }

    public void Dispose()
    {
        LocalizationManager_GDPR.LocalizeUITexts -= CountRefresh;
        foreach (var element in _shownElements)
            element.OnDisable();
    }

    [Theory]
    [InlineData("de", LaguageEnums.de)]
    [InlineData("ar", LaguageEnums.ar)]
    [InlineData("nb", LaguageEnums.nb)]
    [InlineData("pl", LaguageEnums.en)]   // not offered
    [InlineData("deu", LaguageEnums.de)]  // three letters are cut to two
    [InlineData("ara", LaguageEnums.ar)]
    [InlineData("DE", LaguageEnums.en)]   // matched case-sensitively
    [InlineData("8", LaguageEnums.en)]    // a number is no language name
    [InlineData("", LaguageEnums.en)]
    [InlineData(null, LaguageEnums.en)]   // no locale at all
    public void Device_codes_select_the_language(string? code, LaguageEnums expected)
    {
        Assert.Equal(expected, Manager(code).deviceLanguageLocalization);
    }

    [Theory]
    [InlineData("de", "de", ConsentFontKind.Universal, false)]
    [InlineData("ar", "ar", ConsentFontKind.Arabic, true)]
    [InlineData("ja", "ja", ConsentFontKind.Japanese, false)]
    [InlineData("pl", "en", ConsentFontKind.Universal, false)]
    public void Device_locale_decides_texts_font_and_direction(
        string code, string document, ConsentFontKind font, bool rightToLeft)
    {
        var manager = Manager(code);

        Assert.Equal(ResourceXml.Text("GdprLocalizations", document, AcceptLabel), manager.ReturnLocalizedText(AcceptLabel));
        Assert.Equal(font, manager.ReturnAppropriateFont());
        Assert.Equal(rightToLeft, ConsentLanguages.IsRightToLeft(manager.deviceLanguageLocalization));
    }

    [Fact]
    public void The_device_language_is_detected_once()
    {
        var locale = new FixedLocale("de");
        var manager = new LocalizationManager_GDPR(new ShippedResources(), locale, _log);
        _ = manager.deviceLanguageLocalization;

        locale.Code = "fr";

        Assert.Equal(LaguageEnums.de, manager.deviceLanguageLocalization);
    }

    [Fact]
    public void An_override_before_the_first_read_is_kept()
    {
        var manager = Manager("de");

        manager.deviceLanguageLocalization = LaguageEnums.ko;

        Assert.Equal(LaguageEnums.ko, manager.deviceLanguageLocalization);
    }

    [Fact]
    public void A_missing_or_broken_document_falls_back_to_english()
    {
        var resources = new InMemoryResources();
        resources.Files["GdprLocalizations/en"] = "<consent><text>Accept</text></consent>";
        resources.Files["GdprLocalizations/ko"] = "<consent><text>동의";
        var manager = new LocalizationManager_GDPR(resources, new FixedLocale("ja"), _log);

        Assert.Equal("Accept", manager.ReturnLocalizedText(0));

        manager.deviceLanguageLocalization = LaguageEnums.ko;
        manager.InvalidateXmlNode();
        Assert.Equal("Accept", manager.ReturnLocalizedText(0));
        Assert.Single(_log.Errors);
    }

    [Fact]
    public void Comments_count_as_positions()
    {
        var resources = new InMemoryResources();
        resources.Files["GdprLocalizations/en"] = "<consent><!--note--><text>Accept</text></consent>";
        var manager = new LocalizationManager_GDPR(resources, new FixedLocale("en"), _log);

        Assert.Equal("Accept", manager.ReturnLocalizedText(1));
    }

    [Fact]
    public void The_cached_document_stays_until_invalidated()
    {
        var resources = new InMemoryResources();
        resources.Files["GdprLocalizations/en"] = "<consent><text>Accept</text></consent>";
        var manager = new LocalizationManager_GDPR(resources, new FixedLocale("en"), _log);
        _ = manager.ReturnLocalizedText(0);

        resources.Files["GdprLocalizations/en"] = "<consent><text>Agree</text></consent>";
        var cached = manager.ReturnLocalizedText(0);
        manager.SetupLocalization();

        Assert.Equal("Accept", cached);
        Assert.Equal("Agree", manager.ReturnLocalizedText(0));
        Assert.Equal(1, _refreshes);
    }

    [Theory]
    [InlineData(Key.Z, 18, LaguageEnums.en)]
    [InlineData(Key.X, 1, LaguageEnums.nl)]
    [InlineData(Key.Z, 1, LaguageEnums.ar)]
    [InlineData(Key.X, 18, LaguageEnums.sv)]
    public void Developer_keys_cycle_through_the_languages(Key key, int start, LaguageEnums expected)
    {
        var manager = Manager("en");
        manager.tempValueForTestingLocalisation = start;

        manager.CheckDeveloperKeys(released => released == key);

        Assert.Equal(expected, manager.deviceLanguageLocalization);
        Assert.Equal(ResourceXml.Text("GdprLocalizations", expected.ToString(), AcceptLabel), manager.ReturnLocalizedText(AcceptLabel));
        Assert.Equal(1, _refreshes);
        Assert.Equal("Test localization invoked for ---> " + expected, Assert.Single(_log.Errors));
    }

    [Fact]
    public void Without_a_developer_key_nothing_changes()
    {
        var manager = Manager("de");

        manager.CheckDeveloperKeys(_ => false);

        Assert.Equal(LaguageEnums.de, manager.deviceLanguageLocalization);
        Assert.Equal(0, _refreshes);
        Assert.Empty(_log.Errors);
    }

    [Theory]
    [InlineData("ar", ConsentFontKind.Arabic, true)]
    [InlineData("ko", ConsentFontKind.Korean, false)]
    [InlineData("sv", ConsentFontKind.Universal, false)]
    public void A_plain_text_element_takes_the_text_font_and_direction_of_the_language(
        string code, ConsentFontKind font, bool rightToLeft)
    {
        Manager(code);
        var text = new RecordingConsentText();

        Show(text, 5);

        Assert.Equal(ResourceXml.Text("GdprLocalizations", code, 5), text.Shown);
        Assert.Equal(font, text.Font);
        Assert.Equal(rightToLeft, text.RightToLeft);
    }

    [Fact]
    public void An_element_shown_again_in_the_same_language_keeps_its_text()
    {
        var manager = Manager("de");
        var text = new RecordingConsentText();
        var element = Show(text, 6);

        element.OnDisable();
        element.OnEnable();
        manager.SetupLocalization();

        Assert.Equal(1, text.Writes);
    }

    [Fact]
    public void An_active_element_follows_a_language_change_and_a_hidden_one_does_not()
    {
        var manager = Manager("de");
        var active = new RecordingConsentText();
        var hidden = new RecordingConsentText();
        Show(active, 4);
        Show(hidden, 4).OnDisable();

        manager.tempValueForTestingLocalisation = (int)LaguageEnums.de;

        manager.CheckDeveloperKeys(key => key == Key.Z);

        Assert.Equal(ResourceXml.Text("GdprLocalizations", "es", 4), active.Shown);
        Assert.Equal(ResourceXml.Text("GdprLocalizations", "de", 4), hidden.Shown);
    }

    private LocalizationManager_GDPR Manager(string? code) =>
        new(new ShippedResources(), new FixedLocale(code), _log);

    private LocalizationObjectController Show(IConsentText text, int position)
    {
        var element = new LocalizationObjectController(text) { indexInXml = position };
        element.OnEnable();
        _shownElements.Add(element);
        return element;
    }

    private void CountRefresh() => _refreshes++;
}
