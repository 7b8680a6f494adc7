/*
 * Turns a string with inline tags into a flat list of styled characters, one per code point. Read
 * walks the string once and offers each bracketed piece to TryApply, which either changes the
 * open-tag state or leaves the piece to be output as plain text. That state lives in fields of the
 * reader, so one instance can serve only one Read at a time. CodePoints decodes the UTF-16 and
 * tells Read how far to move.
 */
using System.Globalization;
using Lumen.Engine.Graphics;

namespace Lumen.Engine.Text;

/// <summary>One character of a string after its markup has been read.</summary>
internal readonly record struct StyledChar(int CodePoint, Color? Color, bool Bold, bool Underline, int Link);

/// <summary>
/// Reads the markup the app's texts use: &lt;color=red&gt;, &lt;color=#RRGGBB[AA]&gt; and the short
/// &lt;#RRGGBB&gt;, closed by &lt;/color&gt; (a blank before the bracket is allowed); &lt;b&gt;,
/// &lt;u&gt; and &lt;link="id"&gt;. Anything else that looks like a tag is shown as written.
/// </summary>
internal sealed class RichTextReader
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 0.5f, 0f),
        ["lime"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 0.92f, 0.016f),
        ["orange"] = new(1f, 0.65f, 0f),
        ["purple"] = new(0.5f, 0f, 0.5f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>
    /// Innermost open colour last, so closing one brings back the colour around it. Each style is
    /// tracked apart, so tags of different kinds may overlap without nesting.
    /// </summary>
    private readonly List<Color> _colors = [];
    private readonly List<int> _links = [];
    /// <summary>
    /// Depths, not flags: after two opening b tags and one closing tag, text is still bold.
    /// </summary>
    private int _bold, _underline;

    /// <summary>Appends the characters of <paramref name="text"/> to <paramref name="output"/> and the link ids to <paramref name="linkIds"/>.</summary>
    public void Read(string text, bool readTags, List<StyledChar> output, List<string> linkIds)
    {
        // Tags left open by the previous string must not style this one. The caller's two lists
        // are only appended to.
        _colors.Clear();
        _links.Clear();
        _bold = _underline = 0;
        for (int i = 0; i < text.Length;)
        {
            if (readTags && text[i] == '<')
            {
                // In "a < b <b>" the first bracket pairs with the final one, no tag matches, and
                // only that "<" is output; the real tag is then found on its own.
                int close = text.IndexOf('>', i + 1);
                if (close > 0 && TryApply(text.AsSpan(i + 1, close - i - 1), linkIds))
                {
                    i = close + 1;
                    continue;
                }
            }
            int codePoint = CodePoints.At(text, i, out int length);
            output.Add(new StyledChar(codePoint,
                _colors.Count > 0 ? _colors[^1] : null,
                _bold > 0,
                _underline > 0,
                _links.Count > 0 ? _links[^1] : -1));
            i += length;
        }
    }

    /// <summary>
    /// Returns false with no state changed when the tag is unknown or its colour cannot be parsed,
    /// which makes Read show it literally.
    /// </summary>
    private bool TryApply(ReadOnlySpan<char> tag, List<string> linkIds)
    {
        tag = tag.Trim();
        if (Is(tag, "b"))
            _bold++;
        else if (Is(tag, "/b"))
            _bold = Math.Max(0, _bold - 1);
        else if (Is(tag, "u"))
            _underline++;
        else if (Is(tag, "/u"))
            _underline = Math.Max(0, _underline - 1);
        else if (Is(tag, "/color"))
            Pop(_colors);
        else if (Is(tag, "/link"))
            Pop(_links);
        else if (tag.StartsWith("#") && TryParseHex(tag[1..], out var shortColor))
            _colors.Add(shortColor);
        else if (HasName(tag, "color=") && TryParseColor(Unquote(tag["color=".Length..]), out var color))
            _colors.Add(color);
        else if (HasName(tag, "link="))
        {
            // The count before the add is the index the id is about to get, so links stay correct
            // when linkIds already holds ids from earlier calls.
            _links.Add(linkIds.Count);
            linkIds.Add(Unquote(tag["link=".Length..]).ToString());
        }
        else
            return false;
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);

    private static bool HasName(ReadOnlySpan<char> tag, string name) => tag.StartsWith(name, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// A closing tag with nothing open is swallowed without effect.
    /// </summary>
    private static void Pop<T>(List<T> stack)
    {
        if (stack.Count > 0)
            stack.RemoveAt(stack.Count - 1);
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        value = value.Trim();
        // The length test keeps a lone quote from being sliced as both its own start and end.
        return value.Length >= 2 && value[0] is '"' or '\'' && value[^1] == value[0] ? value[1..^1] : value;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.StartsWith("#"))
            return TryParseHex(value[1..], out color);
        return s_named.TryGetValue(value.ToString(), out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        // Six digits get full alpha: FF8000 becomes FF8000FF, so both forms unpack the same way.
        if (hex.Length == 6)
            value = (value << 8) | 0xFF;
        color = Color.FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }
}

internal static class CodePoints
{
    /// <summary>The code point at <paramref name="index"/>; a lone surrogate becomes U+FFFD rather than an exception.</summary>
    public static int At(string text, int index, out int length)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        // Lone surrogates also count as one unit, so the caller's loop always advances.
        length = 1;
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
