using System.Buffers;

namespace Lumen.Engine.Text.Arabic;

/// <summary>
/// Turns Arabic text into the contextual presentation forms (isolated, initial, medial, final and the lam-alef
/// ligatures) so that a renderer without its own shaping draws it joined. The output stays in logical order;
/// reversing right-to-left runs for display is the layout's job. Characters outside the Arabic letters (Latin,
/// digits, punctuation, marks) are copied unchanged, and marks never break a join.
/// </summary>
public static class ArabicShaper
{
    // Texts up to this length are shaped on the stack; longer ones borrow a pooled buffer.
    private const int StackLimit = 512;

    /// <summary>The shaped form of <paramref name="text"/>; the same instance when it holds no Arabic letter.</summary>
    public static string Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ContainsArabicLetter(text))
            return text;

        char[]? rented = null;
        var buffer = text.Length <= StackLimit
            ? stackalloc char[text.Length]
            : (rented = ArrayPool<char>.Shared.Rent(text.Length));
        try
        {
            var written = Shape(text, buffer);
            return new string(buffer[..written]);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<char>.Shared.Return(rented);
        }
    }

    /// <summary>
    /// Shapes <paramref name="source"/> into <paramref name="destination"/>, which must be at least as long
    /// (ligatures only ever shorten the text), and returns the number of characters written.
    /// </summary>
    public static int Shape(ReadOnlySpan<char> source, Span<char> destination)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException("The destination must be at least as long as the source.", nameof(destination));

        var written = 0;
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            if (!ArabicLetters.HasForms(c))
            {
                destination[written++] = c;
                continue;
            }

            var joinsBefore = JoinsToPrevious(source, i);
            if (c == ArabicLetters.Lam && TryLamAlef(source, i, joinsBefore, destination, ref written, out var alefIndex))
            {
                i = alefIndex;
                continue;
            }

            destination[written++] = PickForm(ArabicLetters.FormsOf(c), joinsBefore, JoinsToNext(source, i));
        }
        return written;
    }

    private static bool ContainsArabicLetter(ReadOnlySpan<char> text) =>
        text.IndexOfAnyInRange('\u0621', ArabicLetters.BlockEnd) >= 0;

    private static char PickForm(in ContextualForms forms, bool joinsBefore, bool joinsAfter) =>
        (joinsBefore, joinsAfter) switch
        {
            (true, true) => forms.Medial,
            (true, false) => forms.Final,
            (false, true) => forms.Initial,
            _ => forms.Isolated,
        };

    /// <summary>Lam followed by an alef (marks in between allowed) becomes one ligature; the marks follow it.</summary>
    private static bool TryLamAlef(
        ReadOnlySpan<char> source, int lamIndex, bool joinsBefore, Span<char> destination, ref int written, out int alefIndex)
    {
        alefIndex = NextNonTransparent(source, lamIndex);
        var ligature = alefIndex < 0 ? '\0' : ArabicLetters.LamAlefIsolated(source[alefIndex]);
        if (ligature == '\0')
            return false;

        // Each ligature's final form directly follows its isolated form.
        destination[written++] = joinsBefore ? (char)(ligature + 1) : ligature;
        for (var mark = lamIndex + 1; mark < alefIndex; mark++)
            destination[written++] = source[mark];
        return true;
    }

    private static bool JoinsToPrevious(ReadOnlySpan<char> source, int index)
    {
        if (ArabicLetters.TypeOf(source[index]) is not (JoiningType.RightJoining or JoiningType.DualJoining))
            return false;
        for (var k = index - 1; k >= 0; k--)
        {
            var type = ArabicLetters.TypeOf(source[k]);
            if (type != JoiningType.Transparent)
                return type is JoiningType.DualJoining or JoiningType.JoinCausing;
        }
        return false;
    }

    private static bool JoinsToNext(ReadOnlySpan<char> source, int index)
    {
        if (ArabicLetters.TypeOf(source[index]) != JoiningType.DualJoining)
            return false;
        var next = NextNonTransparent(source, index);
        return next >= 0 && ArabicLetters.TypeOf(source[next])
            is JoiningType.RightJoining or JoiningType.DualJoining or JoiningType.JoinCausing;
    }

    private static int NextNonTransparent(ReadOnlySpan<char> source, int index)
    {
        for (var k = index + 1; k < source.Length; k++)
        {
            if (ArabicLetters.TypeOf(source[k]) != JoiningType.Transparent)
                return k;
        }
        return -1;
    }
}
