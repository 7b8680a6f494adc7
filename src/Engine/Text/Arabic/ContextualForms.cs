namespace Lumen.Engine.Text.Arabic;

/// <summary>The presentation forms of one letter; right-joining letters have no initial or medial form.</summary>
internal readonly record struct ContextualForms(char Isolated, char Final, char Initial, char Medial)
{
    /// <summary>Letters whose four forms follow each other in the presentation block: isolated, final, initial, medial.</summary>
    public static ContextualForms Dual(int isolated) =>
        new((char)isolated, (char)(isolated + 1), (char)(isolated + 2), (char)(isolated + 3));

    /// <summary>Letters with only an isolated and a final form, the final one right after it.</summary>
    public static ContextualForms Right(int isolated) => new((char)isolated, (char)(isolated + 1), '\0', '\0');
}
