namespace Lumen.Engine.Text;

/// <summary>
/// Moves Thai vowel signs and tone marks off each other and off tall letters. The fonts are
/// subset without their mark-positioning tables, so every mark comes at one default height and
/// a tone mark after an upper vowel would hide behind it. Works on the glyph boxes in whole
/// pixels, as drawn, so stacked marks never share a pixel row.
/// </summary>
internal static class ThaiMarks
{
    // Space between a mark and what it is moved clear of.
    private const float GapEm = 0.04f;
    // How far left of a tall letter's right edge its marks must end: the ascender's stroke plus a gap.
    private const float AscenderClearanceEm = 0.13f;
    private const int SaraAm = 0x0E33;

    /// <summary>Upper vowels, tone marks and the other signs written above the letter.</summary>
    public static bool IsAbove(int cp) => cp is 0x0E31 or >= 0x0E34 and <= 0x0E37 or >= 0x0E47 and <= 0x0E4E;

    public static bool IsBelow(int cp) => cp is >= 0x0E38 and <= 0x0E3A;

    // ป ฝ ฟ ฬ: an ascender rises on the right, where the marks sit.
    private static bool IsTall(int cp) => cp is 0x0E1B or 0x0E1D or 0x0E1F or 0x0E2C;

    // ญ ฎ ฏ ฐ: a tail hangs below the baseline, where the lower vowels sit.
    private static bool HasDescender(int cp) => cp is 0x0E0D or 0x0E0E or 0x0E0F or 0x0E10;

    /// <summary>Adjusts the marks of one line's glyphs, given in display order at <paramref name="pixelSize"/>.</summary>
    public static void Place(Span<PlacedGlyph> line, int pixelSize)
    {
        int gap = Math.Max(1, (int)MathF.Round(pixelSize * GapEm));
        int clearance = Math.Max(1, (int)MathF.Round(pixelSize * AscenderClearanceEm));
        int letter = -1;
        // The pixel row of the highest mark on the current letter so far.
        int stackTop = int.MaxValue;
        for (int g = 0; g < line.Length; g++)
        {
            ref var glyph = ref line[g];
            int cp = glyph.CodePoint;
            if (IsAbove(cp) || IsBelow(cp))
            {
                if (letter >= 0 && !glyph.Bitmap.IsBlank && !line[letter].Bitmap.IsBlank)
                    PlaceMark(ref glyph, line[letter], ref stackTop, gap, clearance);
                continue;
            }
            if (cp == SaraAm && letter >= 0 && !glyph.Bitmap.IsBlank)
                RaiseAbove(line[(letter + 1)..g], Top(glyph) - gap);
            (letter, stackTop) = (g, int.MaxValue);
        }
    }

    private static void PlaceMark(ref PlacedGlyph mark, in PlacedGlyph letter, ref int stackTop, int gap, int clearance)
    {
        if (IsBelow(mark.CodePoint))
        {
            if (HasDescender(letter.CodePoint))
                MoveBy(ref mark, 0, Math.Max(0, Bottom(letter) + gap - Top(mark)));
            return;
        }
        if (IsTall(letter.CodePoint))
            MoveBy(ref mark, -Math.Max(0, Right(mark) - (Right(letter) - clearance)), 0);
        if (stackTop != int.MaxValue)
            MoveBy(ref mark, 0, -Math.Max(0, Bottom(mark) - (stackTop - gap)));
        stackTop = Math.Min(stackTop, Top(mark));
    }

    // ำ carries a ring over the letter, so the marks written before it go above the ring, as one stack.
    private static void RaiseAbove(Span<PlacedGlyph> marks, int limit)
    {
        int overlap = 0;
        foreach (ref readonly var mark in marks)
        {
            if (IsAbove(mark.CodePoint) && !mark.Bitmap.IsBlank)
                overlap = Math.Max(overlap, Bottom(mark) - limit);
        }
        foreach (ref var mark in marks)
        {
            if (IsAbove(mark.CodePoint))
                MoveBy(ref mark, 0, -overlap);
        }
    }

    // Rows and columns as drawn: the renderer rounds the pen and baseline to whole pixels.
    private static int Top(in PlacedGlyph glyph) => (int)MathF.Round(glyph.Baseline) + glyph.Bitmap.OffsetY;

    private static int Bottom(in PlacedGlyph glyph) => Top(glyph) + glyph.Bitmap.Height;

    private static int Right(in PlacedGlyph glyph) => (int)MathF.Round(glyph.PenX) + glyph.Bitmap.OffsetX + glyph.Bitmap.Width;

    /// <summary>Moves a glyph by whole pixels, snapping it to the pixel grid it is drawn on.</summary>
    private static void MoveBy(ref PlacedGlyph glyph, int right, int down)
    {
        if (right != 0 || down != 0)
            glyph = glyph with { PenX = MathF.Round(glyph.PenX) + right, Baseline = MathF.Round(glyph.Baseline) + down };
    }
}
