using Lumen.Engine.Hosting;

namespace Lumen.Engine.Input;

/// <summary>
/// What the keys print on the user's keyboard layout. Keys are named by their place on a US layout; a host that
/// knows the user's layout tells the caps it prints there, and every other key keeps its US cap. Main thread only.
/// </summary>
public sealed class KeyCaps
{
    private readonly Dictionary<Key, string> _layout = [];

    /// <summary>Changes whenever the caps do, so that labels made from them know when to be made again.</summary>
    public int Version { get; private set; }

    /// <summary>The cap printed on <paramref name="key"/>.</summary>
    public string Of(Key key) => _layout.TryGetValue(key, out var cap) ? cap : UsCap(key);

    /// <summary>The layout's caps of the character keys; keys without one (or with an empty one) keep their US cap.</summary>
    public void Use(IReadOnlyDictionary<Key, string> caps)
    {
        _layout.Clear();
        foreach (var (key, cap) in caps)
        {
            if (PrintsCharacter(key) && !string.IsNullOrWhiteSpace(cap))
                _layout[key] = cap;
        }
        Version++;
    }

    /// <summary>The keys that type a character, whose caps differ between layouts.</summary>
    public static bool PrintsCharacter(Key key) => key is >= Key.A and <= Key.D9 or >= Key.Minus and <= Key.Grave;

    /// <summary>What a US keyboard prints on <paramref name="key"/>.</summary>
    public static string UsCap(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)('0' + (key - Key.D0))).ToString(),
        Key.Minus => "-",
        Key.Equals => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };
}
