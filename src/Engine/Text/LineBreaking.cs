namespace Lumen.Engine.Text;

/// <summary>
/// Where a line may end. Words break at spaces and after hyphens; Chinese and Japanese may break
/// between any two characters, and so may Thai, which writes no spaces between words (a simple
/// rule that keeps vowel signs and tone marks with their consonant).
/// </summary>
internal static class LineBreaking
{
    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or >= 0x2000 and <= 0x200A and not 0x2007;

    public static bool IsForcedBreak(int cp) => cp is '\n' or 0x2028 or 0x2029;

    /// <summary>True when a line may end between <paramref name="before"/> and <paramref name="after"/>.</summary>
    public static bool CanBreakBetween(int before, int after)
    {
        if (IsSpace(after) || IsNoBreakSpace(before) || IsNoBreakSpace(after))
            return false;
        if (IsSpace(before) || before == '-' || before == 0x2010)
            return true;
        if (IsThai(before) && IsThai(after))
            return !IsThaiAttachedToPrevious(after) && !IsThaiLeadingVowel(before);
        if (IsIdeographic(before) || IsIdeographic(after))
            return !IsClosingPunctuation(after) && !IsOpeningPunctuation(before);
        return false;
    }

    private static bool IsNoBreakSpace(int cp) => cp is 0x00A0 or 0x2007 or 0x202F or 0x2060 or 0xFEFF;

    private static bool IsThai(int cp) => cp is >= 0x0E01 and <= 0x0E5B;

    // Vowel signs above and below, tone marks, following vowels and the repetition mark belong to what precedes them.
    private static bool IsThaiAttachedToPrevious(int cp) =>
        cp is >= 0x0E30 and <= 0x0E3A or 0x0E45 or 0x0E46 or >= 0x0E47 and <= 0x0E4E;

    // Leading vowels are written before the consonant they belong to.
    private static bool IsThaiLeadingVowel(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    private static bool IsIdeographic(int cp) =>
        cp is >= 0x3040 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF
            or >= 0xF900 and <= 0xFAFF or >= 0x3000 and <= 0x303F or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    private static bool IsClosingPunctuation(int cp) =>
        cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or 0x3001 or 0x3002 or 0x300D or 0x300F
            or 0x3011 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0x30FC or 0x3005
            or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7;

    private static bool IsOpeningPunctuation(int cp) =>
        cp is '(' or '[' or '{' or 0x300C or 0x300E or 0x3010 or 0xFF08;
}
