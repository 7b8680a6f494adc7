namespace Lumen.Engine.Text.Arabic;

/// <summary>
/// Joining type and presentation forms of the characters of the Arabic block (U+0600–U+06FF), looked up by
/// array index so the shaper never searches or allocates.
/// </summary>
internal static class ArabicLetters
{
    public const char BlockStart = '\u0600';
    public const char BlockEnd = '\u06FF';
    public const char Lam = '\u0644';
    private const char ZeroWidthJoiner = '\u200D';

    private static readonly ContextualForms[] Forms = new ContextualForms[BlockEnd - BlockStart + 1];
    private static readonly JoiningType[] Types = new JoiningType[BlockEnd - BlockStart + 1];

    static ArabicLetters()
    {
        Right('\u0622', 0xFE81); // alef with madda above
        Right('\u0623', 0xFE83); // alef with hamza above
        Right('\u0624', 0xFE85); // waw with hamza above
        Right('\u0625', 0xFE87); // alef with hamza below
        Dual('\u0626', 0xFE89);  // yeh with hamza above
        Right('\u0627', 0xFE8D); // alef
        Dual('\u0628', 0xFE8F);  // beh
        Right('\u0629', 0xFE93); // teh marbuta
        Dual('\u062A', 0xFE95);  // teh
        Dual('\u062B', 0xFE99);  // theh
        Dual('\u062C', 0xFE9D);  // jeem
        Dual('\u062D', 0xFEA1);  // hah
        Dual('\u062E', 0xFEA5);  // khah
        Right('\u062F', 0xFEA9); // dal
        Right('\u0630', 0xFEAB); // thal
        Right('\u0631', 0xFEAD); // reh
        Right('\u0632', 0xFEAF); // zain
        Dual('\u0633', 0xFEB1);  // seen
        Dual('\u0634', 0xFEB5);  // sheen
        Dual('\u0635', 0xFEB9);  // sad
        Dual('\u0636', 0xFEBD);  // dad
        Dual('\u0637', 0xFEC1);  // tah
        Dual('\u0638', 0xFEC5);  // zah
        Dual('\u0639', 0xFEC9);  // ain
        Dual('\u063A', 0xFECD);  // ghain
        Dual('\u0641', 0xFED1);  // feh
        Dual('\u0642', 0xFED5);  // qaf
        Dual('\u0643', 0xFED9);  // kaf
        Dual('\u0644', 0xFEDD);  // lam
        Dual('\u0645', 0xFEE1);  // meem
        Dual('\u0646', 0xFEE5);  // noon
        Dual('\u0647', 0xFEE9);  // heh
        Right('\u0648', 0xFEED); // waw
        // Alef maksura is dual-joining; its rare initial and medial forms live in the Presentation Forms-A block.
        Set('\u0649', JoiningType.DualJoining, new ContextualForms('\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'));
        Dual('\u064A', 0xFEF1);  // yeh
        Right('\u0671', 0xFB50); // alef wasla
        Dual('\u067E', 0xFB56);  // peh
        Dual('\u0686', 0xFB7A);  // tcheh
        Right('\u0698', 0xFB8A); // jeh
        Dual('\u06A9', 0xFB8E);  // keheh
        Dual('\u06AF', 0xFB92);  // gaf
        Dual('\u06CC', 0xFBFC);  // farsi yeh

        // Hamza stands alone: it has an isolated form but never joins.
        Forms['\u0621' - BlockStart] = new ContextualForms('\uFE80', '\uFE80', '\0', '\0');
        Types['\u0640' - BlockStart] = JoiningType.JoinCausing; // tatweel

        MarkTransparent('\u0610', '\u061A');
        MarkTransparent('\u064B', '\u065F');
        MarkTransparent('\u0670', '\u0670');
        MarkTransparent('\u06D6', '\u06DC');
        MarkTransparent('\u06DF', '\u06E4');
        MarkTransparent('\u06E7', '\u06E8');
        MarkTransparent('\u06EA', '\u06ED');
    }

    public static bool InBlock(char c) => c is >= BlockStart and <= BlockEnd;

    public static JoiningType TypeOf(char c)
    {
        if (InBlock(c))
            return Types[c - BlockStart];
        return c == ZeroWidthJoiner ? JoiningType.JoinCausing : JoiningType.NonJoining;
    }

    /// <summary>The forms of a letter that has presentation forms; only valid for characters in the block.</summary>
    public static ref readonly ContextualForms FormsOf(char c) => ref Forms[c - BlockStart];

    public static bool HasForms(char c) => InBlock(c) && Forms[c - BlockStart].Isolated != '\0';

    /// <summary>The lam-alef ligature for the alef <paramref name="alef"/>, or '\0' when the letter is no alef.</summary>
    public static char LamAlefIsolated(char alef) => alef switch
    {
        '\u0622' => '\uFEF5',
        '\u0623' => '\uFEF7',
        '\u0625' => '\uFEF9',
        '\u0627' => '\uFEFB',
        _ => '\0',
    };

    private static void Dual(char letter, int isolated) =>
        Set(letter, JoiningType.DualJoining, ContextualForms.Dual(isolated));

    private static void Right(char letter, int isolated) =>
        Set(letter, JoiningType.RightJoining, ContextualForms.Right(isolated));

    private static void Set(char letter, JoiningType type, ContextualForms forms)
    {
        Types[letter - BlockStart] = type;
        Forms[letter - BlockStart] = forms;
    }

    private static void MarkTransparent(char first, char last)
    {
        for (var c = first; c <= last; c++)
            Types[c - BlockStart] = JoiningType.Transparent;
    }
}
