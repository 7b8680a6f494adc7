using System.Globalization;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;

namespace Lumen.Game.player;

/// <summary>
/// The note names the player chose in the help card: the naming system and the octave numbering, kept in the
/// settings under keys of the desktop edition's own. A stored value that is not one of ours is logged once and
/// the default (letters, middle C = C4) takes its place.
/// </summary>
public sealed class NoteNameSettings(SettingsStore settings, Log log)
{
    public const string SystemKey = "LumenDesktop.NoteNames";
    public const string MiddleCKey = "LumenDesktop.MiddleCOctave";

    private NoteNames? _names;

    /// <summary>The names chosen now.</summary>
    public NoteNames Names => _names ??= NoteNames.For(ReadSystem(), ReadNumbering());

    public void Choose(NoteNameSystem system) => Keep(NoteNames.For(system, Names.Numbering));

    public void Choose(OctaveNumbering numbering) => Keep(NoteNames.For(Names.System, numbering));

    /// <summary>What a choice is called in the help card.</summary>
    public static string Label(NoteNameSystem system) => system switch
    {
        NoteNameSystem.Letters => "C D E",
        NoteNameSystem.FixedDo => "Do Re Mi",
        _ => "German (H)",
    };

    public static string Label(OctaveNumbering numbering) => numbering == OctaveNumbering.MiddleC4 ? "C4" : "C3";

    private void Keep(NoteNames names)
    {
        if (names == Names)
            return;
        _names = names;
        settings.SetString(SystemKey, names.System.ToString());
        settings.SetInt(MiddleCKey, MiddleCOctave(names.Numbering));
        log.Info($"Note names: {names.System}, middle C is C{MiddleCOctave(names.Numbering)}");
    }

    private NoteNameSystem ReadSystem()
    {
        if (!settings.HasKey(SystemKey))
            return NoteNameSystem.Letters;
        var stored = settings.GetString(SystemKey);
        foreach (var system in Enum.GetValues<NoteNameSystem>())
        {
            if (stored == system.ToString())
                return system;
        }
        log.Warning($"Note names: the stored naming '{stored}' is unknown; letters are used");
        return NoteNameSystem.Letters;
    }

    private OctaveNumbering ReadNumbering()
    {
        if (!settings.HasKey(MiddleCKey))
            return OctaveNumbering.MiddleC4;
        var stored = settings.GetInt(MiddleCKey, int.MinValue);
        foreach (var numbering in Enum.GetValues<OctaveNumbering>())
        {
            if (stored == MiddleCOctave(numbering))
                return numbering;
        }
        log.Warning($"Note names: the stored octave of middle C ({(stored == int.MinValue ? "not a number" : stored.ToString(CultureInfo.InvariantCulture))}) is neither 4 nor 3; middle C is C4");
        return OctaveNumbering.MiddleC4;
    }

    private static int MiddleCOctave(OctaveNumbering numbering) => numbering == OctaveNumbering.MiddleC4 ? 4 : 3;
}
