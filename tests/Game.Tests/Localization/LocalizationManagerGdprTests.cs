/*
 * Checks how LocalizationManager_GDPR picks a language, document and font, and how text elements
 * follow it. The fields hold one host, marker fonts and a count of refreshes from the class-wide
 * LocalizeUITexts. A test first sets files and device language, then creates a manager with
 * Manager, or with StartedManager when its start-up refresh must not count, and last adds elements
 * with Show. Expected texts come from the shipped documents through Shown, apart from the
 * manager's own reading.
 */
using Lumen.Engine.Core;
using Lumen.Engine.Hosting;
using Lumen.Engine.Text;
using Lumen.Game.piano;
using Lumen.Engine.Ui;
using Lumen.Game.consent;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Localization;

/// <summary>
/// The refresh hook and the state cleared by Reset are shared by the whole process, so these tests
/// must not run beside others that use them.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LocalizationManagerGdprTests : IDisposable
{
    /// <summary>
    /// The position of a text within the consent document, counted from zero.
    /// </summary>
    private const int AcceptLabel = 4;

    /// <summary>
    /// The chains are empty because nothing is drawn with them; tests only compare references to
    /// see which one the manager chose.
    /// </summary>
    private readonly FontChain _universal = new([]);
    private readonly FontChain _arabic = new([]);
    private readonly FontChain _japanese = new([]);
    private readonly FontChain _korean = new([]);
    private readonly FontChain _chinese = new([]);
    private readonly FontChain _thai = new([]);
    /// <summary>
    /// Not readonly, because UseFiles replaces the shipped host with one that holds a test's own
    /// files.
    /// </summary>
    private HeadlessHost _host;
    private int _refreshes;

    public LocalizationManagerGdprTests()
    {
        // The reset comes before the subscription below, so that it cannot take away this test's
        // own hook.
        ProcessWideState.Reset();
        _host = LocalizationHosts.Shipped();
        LocalizationManager_GDPR.LocalizeUITexts += CountRefresh;
    }

    public void Dispose()
    {
        _host.Dispose();
        ProcessWideState.Reset();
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
    [InlineData(null, LaguageEnums.en)]   // the locale has no language
    public void Device_codes_select_the_language(string? code, LaguageEnums expected)
    {
        _host.SetDeviceLanguage(code);

        Assert.Equal(expected, Manager().deviceLanguageLocalization);
    }

    [Fact]
    public void Off_the_device_or_with_a_failing_locale_the_language_is_english()
    {
        // No device language has been set here, so there is no locale to ask and English is the
        // answer.
        Assert.Equal(LaguageEnums.en, Manager().GetSystemLanguage());

        // The failure must not reach the caller: the language falls back to English and the
        // message goes to the log.
        _host.Native.Class(LocalizationManager_GDPR.LocaleClass).Fail("getDefault", "no locale");

        Assert.Equal(LaguageEnums.en, Manager().GetSystemLanguage());
        Assert.Contains(_host.LogLines, line => line.Contains("no locale", StringComparison.Ordinal));
    }

    /// <summary>
    /// Polish has no document, so both the text and the font have to be those of English.
    /// </summary>
    [Theory]
    [InlineData("de", "de")]
    [InlineData("ar", "ar")]
    [InlineData("ja", "ja")]
    [InlineData("pl", "en")]
    public void Device_locale_decides_texts_and_font(string code, string document)
    {
        _host.SetDeviceLanguage(code);
        var manager = Manager();

        Assert.Equal(Shown(document, AcceptLabel), manager.ReturnLocalizedText(AcceptLabel));
        Assert.Same(ExpectedFont(document), manager.ReturnAppropriateFont());
    }

    [Fact]
    public void The_device_language_is_detected_once()
    {
        _host.SetDeviceLanguage("de");
        var manager = Manager();
        // The language is looked up on the first read, so this read fixes it before the device
        // changes to French.
        _ = manager.deviceLanguageLocalization;

        _host.SetDeviceLanguage("fr");

        Assert.Equal(LaguageEnums.de, manager.deviceLanguageLocalization);
    }

    [Fact]
    public void An_override_before_the_first_read_is_kept()
    {
        _host.SetDeviceLanguage("de");
        var manager = Manager();

        // Setting a language before any read has to count as the first read, or the later get
        // would detect German and overwrite it.
        manager.deviceLanguageLocalization = LaguageEnums.ko;

        Assert.Equal(LaguageEnums.ko, manager.deviceLanguageLocalization);
    }

    [Fact]
    public void A_missing_or_broken_document_falls_back_to_english()
    {
        // There is no ja document at all, and the ko one breaks off before its closing tags.
        UseFiles(("GdprLocalizations/en", "<consent><text>Accept</text></consent>"), ("GdprLocalizations/ko", "<consent><text>동의"));
        _host.SetDeviceLanguage("ja");
        var manager = Manager();

        Assert.Equal("Accept", manager.ReturnLocalizedText(0));

        manager.deviceLanguageLocalization = LaguageEnums.ko;
        // The English document is still cached from the first read; without dropping it, the
        // broken Korean one would not be tried.
        manager.InvalidateXmlNode();
        Assert.Equal("Accept", manager.ReturnLocalizedText(0));
        // Exactly one error is logged, for the broken document. The missing Japanese one falls
        // back without an error.
        Assert.Contains("GdprLocalizations/ko", Assert.Single(_host.Errors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Comments_count_as_positions()
    {
        // The comment is node 0 and the text node 1, so a comment added to a document moves the
        // positions behind it.
        UseFiles(("GdprLocalizations/en", "<consent><!--note--><text>Accept</text></consent>"));

        Assert.Equal("Accept", Manager().ReturnLocalizedText(1));
    }

    [Fact]
    public void The_cached_document_stays_until_the_manager_starts_again()
    {
        UseFiles(("GdprLocalizations/en", "<consent><text>Accept</text></consent>"));
        var manager = Manager();
        // Fills the cache before the file changes and before the manager has started.
        _ = manager.ReturnLocalizedText(0);

        _host.Folders.AddResource("GdprLocalizations/en", "<consent><text>Agree</text></consent>");
        var cached = manager.ReturnLocalizedText(0);
        // The first step runs the manager's start, which drops the cached document and raises the
        // one refresh counted below.
        _host.Step();

        Assert.Equal("Accept", cached);
        Assert.Equal("Agree", manager.ReturnLocalizedText(0));
        Assert.Equal(1, _refreshes);
    }

    /// <summary>
    /// Z goes forward and X back through positions 1 to 18, wrapping at both ends: Z at 18 gives en
    /// at 1, and X at 1 gives nl at 18.
    /// </summary>
    [Theory]
    [InlineData(Key.Z, 18, LaguageEnums.en)]
    [InlineData(Key.X, 1, LaguageEnums.nl)]
    [InlineData(Key.Z, 1, LaguageEnums.ar)]
    [InlineData(Key.X, 18, LaguageEnums.sv)]
    public void Developer_keys_cycle_through_the_languages(Key key, int start, LaguageEnums expected)
    {
        var manager = StartedManager();
        // The keys count from this value and not from the current language, so it sets where the
        // cycle starts.
        manager.tempValueForTestingLocalisation = start;

        _host.TapKey(key);
        _host.Step(2);

        Assert.Equal(expected, manager.deviceLanguageLocalization);
        Assert.Equal(Shown(expected.ToString(), AcceptLabel), manager.ReturnLocalizedText(AcceptLabel));
        Assert.Equal(1, _refreshes);
        // The switch is logged at error level, so this line is the only error expected.
        Assert.Equal("Test localization invoked for ---> " + expected, Assert.Single(_host.Errors()));
    }

    [Theory]
    [InlineData(Key.C, true)]
    [InlineData(Key.Z, false)] // without the developer keys, Z and X only play the piano
    [InlineData(Key.X, false)]
    public void Other_keys_and_the_developer_keys_turned_off_change_nothing(Key key, bool developerKeys)
    {
        // German differs from the English fallback, so an unwanted reset of the language would
        // show as well as a switch.
        _host.SetDeviceLanguage("de");
        var manager = StartedManager();
        // Manager turns the developer keys on, so the rows with false have to turn them off
        // afterwards.
        manager.developerKeys = developerKeys;

        _host.TapKey(key);
        _host.Step(2);

        Assert.Equal(LaguageEnums.de, manager.deviceLanguageLocalization);
        Assert.Equal(0, _refreshes);
        Assert.Empty(_host.Errors());
    }

    [Theory]
    [InlineData("de", false)]
    [InlineData("ar", true)]
    [InlineData("ko", false)]
    [InlineData("zh", false)]
    [InlineData("sv", false)]
    public void A_plain_text_element_takes_the_text_font_and_direction_of_the_language(string code, bool rightToLeft)
    {
        _host.SetDeviceLanguage(code);
        Manager();

        // No step follows: the element takes its text, font and direction as soon as its
        // controller is added.
        var (text, _) = Show(5);

        Assert.Equal(Shown(code, 5), text.Text);
        Assert.Same(ExpectedFont(code), text.Font);
        Assert.Equal(rightToLeft, text.RightToLeft);
    }

    [Fact]
    public void An_element_shown_again_in_the_same_language_keeps_its_text()
    {
        _host.SetDeviceLanguage("de");
        Manager();
        var (text, element) = Show(6);
        // A marker that any reload would overwrite, so finding it again at the end shows that the
        // text was not set twice.
        text.Text = "not reloaded";

        element.SetActive(false);
        element.SetActive(true);
        _host.Step();

        Assert.Equal("not reloaded", text.Text);
    }

    [Fact]
    public void An_active_element_follows_a_language_change_and_a_hidden_one_does_not()
    {
        _host.SetDeviceLanguage("de");
        var manager = StartedManager();
        var (active, _) = Show(4);
        var (hidden, hiddenElement) = Show(4);
        hiddenElement.SetActive(false);
        // Brings the key's counter in line with the device language, so that Z moves on from
        // German to Spanish.
        manager.tempValueForTestingLocalisation = (int)LaguageEnums.de;

        _host.TapKey(Key.Z);
        _host.Step(2);

        Assert.Equal(Shown("es", 4), active.Text);
        // The hidden element misses the refresh and keeps its German text.
        Assert.Equal(Shown("de", 4), hidden.Text);
    }

    [Fact]
    public void An_element_without_a_text_component_is_reported_and_left_alone()
    {
        Manager();

        // AddComponent has to return normally; the missing text component is only logged as an
        // error.
        _host.Objects.Create("bare").AddComponent<LocalizationObjectController>();

        Assert.Contains(_host.Errors(), line => line.Contains("no text component", StringComparison.Ordinal));
    }

    [Fact]
    public void Fonts_left_unset_are_the_engines_chains_of_their_scripts()
    {
        var fonts = _host.Services.Text.Fonts;
        // Created without the Manager helper, which would assign the marker fonts and hide the
        // fallback to the engine's chains.
        var manager = _host.Objects.Create("gdpr").AddComponent<LocalizationManager_GDPR>();

        Assert.Same(fonts.Default, manager.FontFor(LaguageEnums.de));
        Assert.Same(fonts.For(FontScript.Arabic), manager.FontFor(LaguageEnums.ar));
        Assert.Same(fonts.For(FontScript.Japanese), manager.FontFor(LaguageEnums.ja));
        Assert.Same(fonts.For(FontScript.Korean), manager.FontFor(LaguageEnums.ko));
        Assert.Same(fonts.For(FontScript.Chinese), manager.FontFor(LaguageEnums.zh));
    }

    // The Arabic document is plain Arabic on disk and shaped when it is read.
    private static string Shown(string code, int position)
    {
        // Reads the document directly, so an error in the manager's own lookup cannot slip into
        // the expected value.
        var raw = ResourceXml.Text("GdprLocalizations", code, position);
        return code == "ar" ? ArabicDisplay.Prepare(raw) : raw;
    }

    /// <summary>
    /// Languages without a chain of their own, such as de, sv and en, share the universal one.
    /// </summary>
    private FontChain ExpectedFont(string code) => code switch
    {
        "ar" => _arabic,
        "ja" => _japanese,
        "ko" => _korean,
        "zh" => _chinese,
        _ => _universal,
    };

    /// <summary>
    /// Call this before SetDeviceLanguage and Manager: the old host is disposed, and its device
    /// language and managers go with it.
    /// </summary>
    private void UseFiles(params (string Path, string Text)[] files)
    {
        _host.Dispose();
        _host = LocalizationHosts.WithFiles(files);
    }

    /// <summary>
    /// Each call creates another manager on the current host; it does not look for an existing one.
    /// The host is not stepped, so the manager has not started when it is returned.
    /// </summary>
    private LocalizationManager_GDPR Manager() =>
        _host.Objects.Create("gdpr").AddComponent<LocalizationManager_GDPR>(manager =>
        {
            manager.universalFont = _universal;
            manager.arabicFont = _arabic;
            manager.japanFont = _japanese;
            manager.koreanFont = _korean;
            manager.chineseFont = _chinese;
            manager.thaiFont = _thai;
            manager.developerKeys = true;
        });

    /// <summary>A manager past its start, with the start's refresh not counted.</summary>
    private LocalizationManager_GDPR StartedManager()
    {
        var manager = Manager();
        _host.Step();
        // The step above ran the manager's start, which raises a refresh of its own; from here on
        // the count holds only what the test causes.
        _refreshes = 0;
        return manager;
    }

    private (UiText Text, SceneObject Element) Show(int position)
    {
        var element = _host.Objects.Create("consent text");
        // The text component goes on first, because the controller looks for it when it is added
        // and reports an error if there is none.
        var text = element.AddComponent<UiText>();
        element.AddComponent<LocalizationObjectController>(controller => controller.indexInXml = position);
        return (text, element);
    }

    private void CountRefresh() => _refreshes++;
}
