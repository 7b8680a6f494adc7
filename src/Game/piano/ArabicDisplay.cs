using Lumen.Engine.Text.Arabic;

namespace Lumen.Game.piano;

/// <summary>
/// Arabic texts as the labels draw them: shaped into presentation forms and bracketed by right-to-left marks,
/// so that a label laid out left to right still reads the whole text as one right-to-left run, with its
/// leading and trailing punctuation ("!" ends up on the left, where a reader of Arabic expects it).
/// </summary>
public static class ArabicDisplay
{
    public const char RightToLeftMark = '\u200F';

    public static string Prepare(string text) => Prepare(text, ArabicShaper.Shape);

    /// <param name="shaper">The shaping step; tests count what passes through it.</param>
    public static string Prepare(string text, Func<string, string> shaper) =>
        text.Length == 0 ? text : RightToLeftMark + shaper(text) + RightToLeftMark;
}
