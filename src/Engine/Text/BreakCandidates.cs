namespace Lumen.Engine.Text;

/// <summary>
/// The latest break opportunity of each kind on the line being filled, with the line's width
/// there, so an overflowing line ends at the best kind of break that still leaves it at least
/// a third full: at a space rather than inside a Thai word, at a sure Thai syllable end rather than
/// a guessed one.
/// </summary>
internal struct BreakCandidates
{
    private const float MinimumFill = 1f / 3f;

    // An index of 0 stands for none: a line never ends before its first character.
    private (int At, float Width) _cluster, _syllable, _word;

    public void Offer(BreakKind kind, int at, float width)
    {
        switch (kind)
        {
            case BreakKind.ThaiCluster: _cluster = (at, width); break;
            case BreakKind.ThaiSyllable: _syllable = (at, width); break;
            case BreakKind.Word: _word = (at, width); break;
        }
    }

    /// <summary>Where a line starting at <paramref name="lineStart"/> and at most <paramref name="maxWidth"/> wide ends, or -1 when it has no break opportunity.</summary>
    public readonly int Choose(int lineStart, float maxWidth)
    {
        float minimumWidth = maxWidth * MinimumFill;
        foreach (var candidate in (ReadOnlySpan<(int At, float Width)>)[_word, _syllable, _cluster])
        {
            if (candidate.At > lineStart && candidate.Width >= minimumWidth)
                return candidate.At;
        }
        int latest = Math.Max(_word.At, Math.Max(_syllable.At, _cluster.At));
        return latest > lineStart ? latest : -1;
    }

    /// <summary>A new line starts at <paramref name="lineStart"/>, <paramref name="removedWidth"/> to the right of the old one.</summary>
    public void StartLineAt(int lineStart, float removedWidth)
    {
        Rebase(ref _cluster, lineStart, removedWidth);
        Rebase(ref _syllable, lineStart, removedWidth);
        Rebase(ref _word, lineStart, removedWidth);
    }

    private static void Rebase(ref (int At, float Width) candidate, int lineStart, float removedWidth) =>
        candidate = candidate.At > lineStart ? (candidate.At, candidate.Width - removedWidth) : default;
}
