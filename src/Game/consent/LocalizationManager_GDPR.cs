using System.Xml;
using Lumen.Engine.Hosting;
using Lumen.Game.piano;

namespace Lumen.Game.consent;

/// <summary>
/// The consent screens' texts: detects the device language once, serves the texts of that language by position
/// (English when its document is missing or broken) and tells the consent texts when to refresh.
/// </summary>
public sealed class LocalizationManager_GDPR
{
    public const string PathPrefix = "GdprLocalizations";

    // Resource paths always use '/', whatever the platform's file-system separator.
    private const char ResourceSeparator = '/';

    public static LocalizationManager_GDPR? instance;
    public static bool systemLangDetected;
    public static LaguageEnums _SystemDeviceLang;

    /// <summary>Raised when every consent text must show itself again (language change, start).</summary>
    public static event Action? LocalizeUITexts;

    public int tempValueForTestingLocalisation = 1;

    private readonly ITextResourceReader _resources;
    private readonly IDeviceLocale _locale;
    private readonly IGameLog _log;
    private string[]? xmlHolder;

    public LocalizationManager_GDPR(ITextResourceReader resources, IDeviceLocale locale, IGameLog log)
    {
        _resources = resources;
        _locale = locale;
        _log = log;
        instance = this;
    }

    /// <summary>The current language; the first read detects it from the device, a write overrides it.</summary>
    public LaguageEnums deviceLanguageLocalization
    {
        get
        {
            if (!systemLangDetected)
            {
                _SystemDeviceLang = GetSystemLanguage();
                systemLangDetected = true;
            }
            return _SystemDeviceLang;
        }
        set
        {
            // An override counts as the detection; otherwise a write before the first read would be lost to it.
            _SystemDeviceLang = value;
            systemLangDetected = true;
        }
    }

    public LaguageEnums GetSystemLanguage() => ConsentLanguages.FromDeviceCode(_locale.LanguageCode());

    /// <summary>Runs when the manager starts.</summary>
    public void SetupLocalization()
    {
        InvalidateXmlNode();
        LocalizeUITexts?.Invoke();
    }

    public void InvalidateXmlNode() => xmlHolder = null;

    /// <summary>The current language's texts in document order, loaded on first use after each invalidation.</summary>
    public IReadOnlyList<string> XmlHolder => xmlHolder ??= Load(deviceLanguageLocalization) ?? Load(LaguageEnums.en) ?? [];

    public string ReturnLocalizedText(int position)
    {
        var texts = XmlHolder;
        if ((uint)position < (uint)texts.Count)
            return texts[position];

        _log.Error($"gdpr consent text {position} is missing for {deviceLanguageLocalization}");
        return string.Empty;
    }

    public ConsentFontKind ReturnAppropriateFont() => ConsentLanguages.FontFor(deviceLanguageLocalization);

    /// <summary>The per-frame test keys: Z steps to the next language, X to the previous one.</summary>
    public void CheckDeveloperKeys(Func<Key, bool> releasedThisFrame)
    {
        if (releasedThisFrame(Key.Z))
            tempValueForTestingLocalisation = ConsentLanguages.Next(tempValueForTestingLocalisation);
        else if (releasedThisFrame(Key.X))
            tempValueForTestingLocalisation = ConsentLanguages.Previous(tempValueForTestingLocalisation);
        else
            return;

        InvalidateXmlNode();
        deviceLanguageLocalization = (LaguageEnums)tempValueForTestingLocalisation;
        LocalizeUITexts?.Invoke();
        _log.Error("Test localization invoked for ---> " + deviceLanguageLocalization);
    }

    private string[]? Load(LaguageEnums language)
    {
        var path = PathPrefix + ResourceSeparator + language;
        var xml = _resources.ReadText(path);
        if (xml is null)
        {
            // Only English is required; other languages may be left out on purpose.
            if (language == LaguageEnums.en)
                _log.Error($"gdpr consent document '{path}' is missing");
            return null;
        }

        try
        {
            return HardenedXml.ChildTexts(HardenedXml.LoadRoot(xml));
        }
        catch (XmlException e)
        {
            _log.Error($"gdpr consent document '{path}' is broken: {e.Message}");
            return null;
        }
    }
}
