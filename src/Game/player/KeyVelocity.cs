using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;

namespace Lumen.Game.player;

public enum KeyLoudness
{
    Soft,
    Medium,
    Loud,
}

/// <summary>
/// How hard the computer keys strike, cycled by F4: soft, medium, loud; loud, the full volume, until the player
/// picks another. A computer key cannot tell how hard it was hit, so the player picks it; the choice is kept in the
/// settings under a key of the desktop edition's own. Fingers and the mouse always strike at full volume.
/// </summary>
internal sealed class KeyVelocity
{
    public const Key CycleKey = Key.F4;
    public const string SettingsKey = "LumenDesktop.KeyVelocity";

    private KeyLoudness? _loudness;

    public KeyLoudness Loudness(SettingsStore settings, Log log) => _loudness ??= Read(settings, log);

    /// <summary>The velocity, 0…1, of a computer key struck now.</summary>
    public float Velocity(SettingsStore settings, Log log) => Loudness(settings, log) switch
    {
        KeyLoudness.Soft => 0.35f,
        KeyLoudness.Medium => 0.65f,
        _ => 1f,
    };

    /// <summary>F4 moves on to the next loudness and keeps it; true when it did.</summary>
    public bool Step(InputState input, SettingsStore settings, Log log)
    {
        if (!input.WasKeyPressedThisFrame(CycleKey))
            return false;
        var next = (KeyLoudness)(((int)Loudness(settings, log) + 1) % 3);
        _loudness = next;
        settings.SetInt(SettingsKey, (int)next);
        log.Info($"Computer keys: {Name(next)}");
        return true;
    }

    public static string Name(KeyLoudness loudness) => loudness.ToString().ToLowerInvariant();

    private static KeyLoudness Read(SettingsStore settings, Log log)
    {
        var stored = settings.GetInt(SettingsKey, (int)KeyLoudness.Loud);
        if (Enum.IsDefined((KeyLoudness)stored))
            return (KeyLoudness)stored;
        log.Warning($"Computer keys: the stored loudness {stored} is unknown; they strike loud");
        return KeyLoudness.Loud;
    }
}
