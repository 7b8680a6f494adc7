namespace Lumen.Game.consent;

/// <summary>The pure rules of the consent-screen languages: device code matching, direction and the test cycle.</summary>
public static class ConsentLanguages
{
    // NotDefined is no language; the test keys cycle through the rest.
    public static readonly int LastLanguage = Enum.GetValues<LaguageEnums>().Length - 1;

    /// <summary>The language of a device code: its first two letters, matched exactly; en when none matches.</summary>
    public static LaguageEnums FromDeviceCode(string? code)
    {
        if (code is null)
            return LaguageEnums.en;
        if (code.Length >= 3)
            code = code[..2];
        return Enum.TryParse<LaguageEnums>(code, ignoreCase: false, out var language)
            && language != LaguageEnums.NotDefined
            && code == language.ToString()
            ? language
            : LaguageEnums.en;
    }

    public static bool IsRightToLeft(LaguageEnums language) => language == LaguageEnums.ar;

    /// <summary>The language value after <paramref name="value"/>, wrapping from the last to the first.</summary>
    public static int Next(int value) => value + 1 > LastLanguage ? 1 : value + 1;

    /// <summary>The language value before <paramref name="value"/>, wrapping from the first to the last.</summary>
    public static int Previous(int value) => value - 1 <= 0 ? LastLanguage : value - 1;
}
