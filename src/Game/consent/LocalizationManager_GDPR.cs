using System.Xml;
using Lumen.Engine.Bridge;
using Lumen.Engine.Core;
using Lumen.Engine.Hosting;
using Lumen.Engine.Text;
using Lumen.Game.piano;

namespace Lumen.Game.consent;

/// <summary>
/// The consent screens' texts: detects the device language once, serves the texts of that language by position
/// (English when its document is missing or broken), picks the font of its script and tells the consent texts
/// when to refresh. With the developer keys on, Z and X step through the languages for testing.
/// </summary>
public sealed class LocalizationManager_GDPR : Component
{
    public const string PathPrefix = "GdprLocalizations";
    public const string LocaleClass = "java.util.Locale";

    // Resource paths always use '/', whatever the platform's file-system separator.
    private const char ResourceSeparator = '/';

    public static LocalizationManager_GDPR? instance;
    public static bool systemLangDetected;
    public static LaguageEnums _SystemDeviceLang;

    /// <summary>Raised when every consent text must show itself again (language change, start).</summary>
    public static event Action? LocalizeUITexts;

    // Fonts per script; each one left null is the engine's chain for that script.
    public FontChain? universalFont;
    public FontChain? arabicFont;
    public FontChain? koreanFont;
    public FontChain? japanFont;
    public FontChain? thaiFont; // never chosen: no consent document is Thai
    public FontChain? chineseFont;
    public int tempValueForTestingLocalisation = 1;

    /// <summary>Scene: Z and X step through the languages. Off for users, as on a phone no key reaches them.</summary>
    public bool developerKeys;

    private string[]? xmlHolder;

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

    /// <summary>The current language's texts in document order, loaded on first use after each invalidation.</summary>
    public IReadOnlyList<string> XmlHolder => xmlHolder ??= Load(deviceLanguageLocalization) ?? Load(LaguageEnums.en) ?? [];

    public LaguageEnums GetSystemLanguage() => ConsentLanguages.FromDeviceCode(DeviceLanguageCode());

    public void SetupLocalization()
    {
        InvalidateXmlNode();
        LocalizeUITexts?.Invoke();
    }

    public void InvalidateXmlNode() => xmlHolder = null;

    public string ReturnLocalizedText(int position)
    {
        var texts = XmlHolder;
        if ((uint)position < (uint)texts.Count)
            return texts[position];

        Services.Log.Error($"gdpr consent text {position} is missing for {deviceLanguageLocalization}");
        return string.Empty;
    }

    public FontChain ReturnAppropriateFont() => FontFor(deviceLanguageLocalization);

    /// <summary>The font for <paramref name="language"/>'s script; the Thai font is never chosen, as no document is Thai.</summary>
    public FontChain FontFor(LaguageEnums language)
    {
        var fonts = Services.Text.Fonts;
        return language switch
        {
            LaguageEnums.ar => arabicFont ?? fonts.For(FontScript.Arabic),
            LaguageEnums.ja => japanFont ?? fonts.For(FontScript.Japanese),
            LaguageEnums.ko => koreanFont ?? fonts.For(FontScript.Korean),
            LaguageEnums.zh => chineseFont ?? fonts.For(FontScript.Chinese),
            _ => universalFont ?? fonts.Default,
        };
    }

    protected override void OnCreated() => instance = this;

    protected override void OnStart() => SetupLocalization();

    protected override void OnFrame()
    {
        if (!developerKeys)
            return;
        var input = Services.Input;
        if (input.WasKeyReleasedThisFrame(Key.Z))
            tempValueForTestingLocalisation = ConsentLanguages.Next(tempValueForTestingLocalisation);
        else if (input.WasKeyReleasedThisFrame(Key.X))
            tempValueForTestingLocalisation = ConsentLanguages.Previous(tempValueForTestingLocalisation);
        else
            return;

        InvalidateXmlNode();
        deviceLanguageLocalization = (LaguageEnums)tempValueForTestingLocalisation;
        LocalizeUITexts?.Invoke();
        Services.Log.Error("Test localization invoked for ---> " + deviceLanguageLocalization);
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }

    /// <summary>The device locale's language code, or null off the device or when the locale cannot be read.</summary>
    private string? DeviceLanguageCode()
    {
        var bridge = Services.Bridge;
        if (!bridge.IsRegistered(LocaleClass))
            return null;
        try
        {
            return bridge.GetClass(LocaleClass).CallStatic<NativeObject?>("getDefault")?.Call<string?>("getLanguage");
        }
        catch (NativeBridgeException e)
        {
            Services.Log.Warning("gdpr device locale could not be read, using en: " + e.Message);
            return null;
        }
    }

    private string[]? Load(LaguageEnums language)
    {
        var path = PathPrefix + ResourceSeparator + language;
        var xml = Services.Resources.LoadText(path);
        if (xml is null)
        {
            // Only English is required; other languages may be left out on purpose.
            if (language == LaguageEnums.en)
                Services.Log.Error($"gdpr consent document '{path}' is missing");
            return null;
        }

        try
        {
            var texts = HardenedXml.ChildTexts(HardenedXml.LoadRoot(xml));
            // The text renderer draws Arabic from its presentation forms; the documents stay plain, editable Arabic.
            if (language == LaguageEnums.ar)
            {
                for (var i = 0; i < texts.Length; i++)
                    texts[i] = ArabicDisplay.Prepare(texts[i]);
            }
            return texts;
        }
        catch (XmlException e)
        {
            Services.Log.Error($"gdpr consent document '{path}' is broken: {e.Message}");
            return null;
        }
    }
}
