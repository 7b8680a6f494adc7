/*
 * Round-trip check of the settings file format: read, write, read again and compare. Input refused
 * at the first read ends there without a fault.
 */
using Lumen.Engine.Settings;

namespace Lumen.Fuzz.Targets;

/// <summary>A damaged settings file read by the store's format; whatever it accepts must write back to the same values.</summary>
internal sealed class SettingsTarget : IFuzzTarget
{
    public string Name => "settings";

    /// <summary>
    /// One seed holds integer, string and float values, so mutations reach all three kinds.
    /// </summary>
    public IReadOnlyList<byte[]> Seeds { get; } =
    [
        SettingsFileFormat.Write(new Dictionary<string, SettingValue>
        {
            ["sesija"] = SettingValue.Of(4),
            ["jezik"] = SettingValue.Of("Srpski"),
            ["USER_TOTAL_EARNINGS_PREFS_KEY"] = SettingValue.Of(0.25f),
            ["FirstEntry2"] = SettingValue.Of("sss"),
        }),
    ];

    public IReadOnlyList<string> Tokens => JsonTokens.All;

    public void Feed(byte[] input, int seed)
    {
        if (!SettingsFileFormat.TryRead(input, out var values))
            return;
        // Equal counts plus every first-read pair found again means the two sets are identical;
        // the pairs alone would miss extra keys.
        if (!SettingsFileFormat.TryRead(SettingsFileFormat.Write(values), out var again)
            || again.Count != values.Count || values.Any(pair => !again.TryGetValue(pair.Key, out var value) || !value.Equals(pair.Value)))
            throw new BrokenPromise("accepted values do not survive a save");
    }

    public void Dispose()
    {
    }
}
