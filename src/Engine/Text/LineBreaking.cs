namespace Lumen.Engine.Text;

/// <summary>How good a place to end a line is; a better kind is preferred when the line has one.</summary>
internal enum BreakKind : byte
{
    None,
    /// <summary>Between Thai letter clusters: most likely between syllables, but possibly inside one.</summary>
    ThaiCluster,
    /// <summary>Where a Thai syllable surely ends: before a leading vowel, after ะ ำ ๆ ฯ or a silenced letter.</summary>
    ThaiSyllable,
    /// <summary>At a space, after a hyphen, or between ideographs.</summary>
    Word,
}

/// <summary>
/// Where a line may end. Words break at spaces and after hyphens; Chinese and Japanese may break
/// between any two characters. Thai writes no spaces between words, and a dictionary is more
/// than labels need, so Thai breaks between letter clusters: never before a vowel sign, tone mark
/// or following vowel, never after a leading vowel, and never where the spelling shows the
/// syllable goes on.
/// </summary>
internal static class LineBreaking
{
    private const int MaiHanAkat = 0x0E31, SaraUe = 0x0E36, SaraUee = 0x0E37, MaiTaikhu = 0x0E47;
    private const int SaraII = 0x0E35, YoYak = 0x0E22, HoHip = 0x0E2B, OAng = 0x0E2D, Thanthakhat = 0x0E4C;

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or >= 0x2000 and <= 0x200A and not 0x2007;

    public static bool IsForcedBreak(int cp) => cp is '\n' or 0x2028 or 0x2029;

    /// <summary>Whether, and how well, a line may end between <paramref name="text"/>[<paramref name="index"/> - 1] and <paramref name="text"/>[<paramref name="index"/>].</summary>
    public static BreakKind Classify(ReadOnlySpan<int> text, int index)
    {
        int before = text[index - 1], after = text[index];
        if (IsSpace(after) || IsNoBreakSpace(before) || IsNoBreakSpace(after))
            return BreakKind.None;
        if (IsSpace(before) || before == '-' || before == 0x2010)
            return BreakKind.Word;
        if (IsThai(before) && IsThai(after))
            return ClassifyThai(text, index);
        if (IsIdeographic(before) || IsIdeographic(after))
            return !IsClosingPunctuation(after) && !IsOpeningPunctuation(before) ? BreakKind.Word : BreakKind.None;
        return BreakKind.None;
    }

    private static BreakKind ClassifyThai(ReadOnlySpan<int> text, int index)
    {
        int before = text[index - 1], after = text[index];
        if (IsAttachedToPrevious(after) || IsLeadingVowel(before))
            return BreakKind.None;
        if (IsLeadingVowel(after) || EndsSyllable(before))
            return BreakKind.ThaiSyllable;
        // From here on a consonant follows. Some vowels are never the end of a syllable:
        // ั ึ ื ็ always take a final consonant (or the อ, ว of their vowel), and ี takes the ย of เ–ีย.
        int vowel = VowelBefore(text, index);
        if (vowel is MaiHanAkat or SaraUe or SaraUee or MaiTaikhu || vowel == SaraII && after == YoYak)
            return BreakKind.None;
        // A letter silenced by ์, or left bare before a leading vowel, a space or the end, closes the syllable before it.
        int next = index + 1 < text.Length ? text[index + 1] : ' ';
        if (next == Thanthakhat || IsLeadingVowel(next) || !IsThai(next))
            return BreakKind.None;
        // อ with no vowel sign of its own is the vowel of the consonant before it (ของ, ต่อ, ออก).
        if (after == OAng && !IsAttachedToPrevious(next))
            return BreakKind.None;
        // ห is never a final: a consonant after it starts the same syllable (หลัง, หมด, หก).
        if (before == HoHip)
            return BreakKind.None;
        // After a leading vowel and a consonant, ร ล ว form a cluster with it (เครื่อง, โปรด, ไกล).
        if (index >= 2 && IsLeadingVowel(text[index - 2]) && after is 0x0E23 or 0x0E25 or 0x0E27)
            return BreakKind.None;
        return BreakKind.ThaiCluster;
    }

    private static bool IsNoBreakSpace(int cp) => cp is 0x00A0 or 0x2007 or 0x202F or 0x2060 or 0xFEFF;

    // Letters, vowels and marks; not the digits, the currency sign or the punctuation marks.
    private static bool IsThai(int cp) => cp is >= 0x0E01 and <= 0x0E4E and not 0x0E3F;

    // Vowel signs above and below, tone marks, following vowels, the repetition and abbreviation marks belong to what precedes them.
    private static bool IsAttachedToPrevious(int cp) =>
        cp is 0x0E2F or >= 0x0E30 and <= 0x0E3A or 0x0E45 or 0x0E46 or >= 0x0E47 and <= 0x0E4E;

    // Leading vowels are written before the consonant they belong to.
    private static bool IsLeadingVowel(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    // ะ ำ ๆ ฯ ์ end a syllable (or a word).
    private static bool EndsSyllable(int cp) => cp is 0x0E30 or 0x0E33 or 0x0E46 or 0x0E2F or Thanthakhat;

    private static bool IsToneMark(int cp) => cp is >= 0x0E48 and <= 0x0E4B;

    /// <summary>The character before <paramref name="index"/>, looking past tone marks.</summary>
    private static int VowelBefore(ReadOnlySpan<int> text, int index)
    {
        int j = index - 1;
        while (j > 0 && IsToneMark(text[j]))
            j--;
        return text[j];
    }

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
