namespace Lumen.Engine.Text;

/// <summary>
/// Display order for one line of mixed-direction text: a reduced form of the Unicode bidirectional
/// algorithm without explicit embeddings. Arabic arrives already shaped into presentation forms,
/// so only the order has to change; runs of Latin letters and numbers keep their own order inside
/// right-to-left text, and brackets in right-to-left runs are mirrored.
/// </summary>
internal static class Bidi
{
    private enum Kind : byte
    {
        Left,
        Right,
        Number,
        Space,
        Neutral,
    }

    /// <summary>True when the line needs reordering at all (fast path for pure left-to-right text).</summary>
    public static bool NeedsReordering(ReadOnlySpan<int> codePoints, bool rightToLeft)
    {
        if (rightToLeft)
            return true;
        foreach (int cp in codePoints)
        {
            if (Classify(cp) == Kind.Right)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Fills <paramref name="visual"/> with logical indexes in display order (left to right) and
    /// <paramref name="levels"/> with each character's level (odd = right to left).
    /// </summary>
    public static void Reorder(ReadOnlySpan<int> codePoints, bool rightToLeft, Span<int> visual, Span<byte> levels)
    {
        int n = codePoints.Length;
        var kinds = levels[..n];
        ClassifyAll(codePoints, rightToLeft, kinds);
        ResolveBracketPairs(codePoints, kinds, rightToLeft);
        ResolveNeutrals(kinds, rightToLeft);
        byte baseLevel = rightToLeft ? (byte)1 : (byte)0;
        for (int i = 0; i < n; i++)
        {
            levels[i] = (Kind)kinds[i] switch
            {
                Kind.Right => 1,
                Kind.Left => rightToLeft ? (byte)2 : (byte)0,
                _ => 2, // numbers: left to right inside either direction
            };
        }
        for (int i = n - 1; i >= 0 && Classify(codePoints[i]) == Kind.Space; i--)
            levels[i] = baseLevel;

        for (int i = 0; i < n; i++)
            visual[i] = i;
        byte highest = 0;
        foreach (byte level in levels[..n])
            highest = Math.Max(highest, level);
        for (int level = highest; level >= 1; level--)
        {
            for (int start = 0; start < n;)
            {
                if (levels[visual[start]] < level)
                {
                    start++;
                    continue;
                }
                int end = start;
                while (end < n && levels[visual[end]] >= level)
                    end++;
                visual[start..end].Reverse();
                start = end;
            }
        }
    }

    /// <summary>The character to show: brackets in a right-to-left run face the other way.</summary>
    public static int Mirror(int codePoint) => codePoint switch
    {
        '(' => ')',
        ')' => '(',
        '[' => ']',
        ']' => '[',
        '{' => '}',
        '}' => '{',
        '<' => '>',
        '>' => '<',
        '«' => '»',
        '»' => '«',
        '‹' => '›',
        '›' => '‹',
        _ => codePoint,
    };

    public static bool IsRightToLeftLevel(byte level) => (level & 1) == 1;

    private static void ClassifyAll(ReadOnlySpan<int> codePoints, bool rightToLeft, Span<byte> kinds)
    {
        var lastStrong = rightToLeft ? Kind.Right : Kind.Left;
        for (int i = 0; i < codePoints.Length; i++)
        {
            var kind = Classify(codePoints[i]);
            if (kind == Kind.Number && lastStrong == Kind.Left)
                kind = Kind.Left; // a number after Latin text belongs to it
            else if (kind is Kind.Left or Kind.Right)
                lastStrong = kind;
            kinds[i] = (byte)kind;
        }
    }

    /// <summary>
    /// A bracket pair takes one direction for both its brackets, from what it encloses and what
    /// precedes it, so "(text)" stays a unit inside text of the other direction.
    /// </summary>
    private static void ResolveBracketPairs(ReadOnlySpan<int> codePoints, Span<byte> kinds, bool rightToLeft)
    {
        Span<int> openers = stackalloc int[16];
        int depth = 0;
        for (int i = 0; i < codePoints.Length; i++)
        {
            int cp = codePoints[i];
            if (cp is '(' or '[' or '{')
            {
                if (depth < openers.Length)
                    openers[depth++] = i;
                continue;
            }
            if (cp is not (')' or ']' or '}'))
                continue;
            for (int d = depth - 1; d >= 0; d--)
            {
                if (codePoints[openers[d]] == Mirror(cp))
                {
                    ResolvePair(kinds, openers[d], i, rightToLeft ? Kind.Right : Kind.Left);
                    depth = d;
                    break;
                }
            }
        }
    }

    private static void ResolvePair(Span<byte> kinds, int open, int close, Kind embedding)
    {
        bool enclosesEmbedding = false, enclosesOpposite = false;
        for (int k = open + 1; k < close; k++)
        {
            if (IsNeutral(kinds[k]))
                continue;
            if (Direction(kinds[k]) == embedding)
                enclosesEmbedding = true;
            else
                enclosesOpposite = true;
        }
        if (!enclosesEmbedding && !enclosesOpposite)
            return;
        // Enclosing only the other direction: the pair follows the text before it.
        var resolved = embedding;
        for (int k = open - 1; k >= 0 && !enclosesEmbedding; k--)
        {
            if (!IsNeutral(kinds[k]))
            {
                resolved = Direction(kinds[k]);
                break;
            }
        }
        kinds[open] = kinds[close] = (byte)resolved;
    }

    /// <summary>
    /// A run of spaces and punctuation takes the direction of its neighbours when they agree
    /// (numbers count as right to left here), else the base direction.
    /// </summary>
    private static void ResolveNeutrals(Span<byte> kinds, bool rightToLeft)
    {
        var baseKind = rightToLeft ? Kind.Right : Kind.Left;
        int n = kinds.Length;
        for (int start = 0; start < n;)
        {
            if (!IsNeutral(kinds[start]))
            {
                start++;
                continue;
            }
            int end = start;
            while (end < n && IsNeutral(kinds[end]))
                end++;
            var before = start == 0 ? baseKind : Direction(kinds[start - 1]);
            var after = end == n ? baseKind : Direction(kinds[end]);
            kinds[start..end].Fill((byte)(before == after ? before : baseKind));
            start = end;
        }
    }

    private static bool IsNeutral(byte kind) => (Kind)kind is Kind.Space or Kind.Neutral;

    private static Kind Direction(byte kind) => (Kind)kind == Kind.Left ? Kind.Left : Kind.Right;

    private static Kind Classify(int cp)
    {
        if (cp is >= '0' and <= '9' or >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9)
            return Kind.Number;
        if (cp is ' ' or '\t' or 0x00A0 or 0x3000 or >= 0x2000 and <= 0x200A)
            return Kind.Space;
        if (cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or 0x200F)
            return Kind.Right;
        if (cp == 0x200E || char.IsLetter((char)Math.Min(cp, 0xFFFF)) || cp > 0xFFFF)
            return Kind.Left;
        return Kind.Neutral;
    }
}
