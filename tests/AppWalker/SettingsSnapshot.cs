using Lumen.Engine.Logging;
using Lumen.Engine.Settings;
using Lumen.Game.consent;
using Lumen.Game.shell;
using Lumen.Sdks.Consent;

namespace Lumen.AppWalker;

/// <summary>
/// What the settings file holds between two runs of the app, read as the app reads it, and what may change
/// from one run to the next: keys never go, values written once stay as they are, the launch count never goes down.
/// </summary>
public sealed class SettingsSnapshot
{
    private static readonly string[] WrittenOnce =
    [
        GDPRController.userAgePrefsKey, UserMessagingPlatform.StoredStatusKey, Communication.LanguageKey,
        Communication.NewUserKey, Communication.FirstEntryKey, Communication.VideoWatchedKey,
    ];

    private readonly Dictionary<string, SettingValue> _values;

    private SettingsSnapshot(Dictionary<string, SettingValue> values, IReadOnlyList<string> problems)
    {
        _values = values;
        Problems = problems;
    }

    /// <summary>What reading the file went wrong: a damaged file, a missing one after a save, the store's complaints.</summary>
    public IReadOnlyList<string> Problems { get; }

    public int LaunchCount => _values.TryGetValue(Communication.SessionKey, out var v) ? v.Int : 0;

    public int Count => _values.Count;

    public static SettingsSnapshot Read(string settingsFile)
    {
        var problems = new List<string>();
        var capture = new CaptureLogSink();
        _ = new SettingsStore(settingsFile, new Log(capture));
        problems.AddRange(capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => "the store: " + e.Text));
        var values = new Dictionary<string, SettingValue>();
        if (File.Exists(settingsFile) && !SettingsFileFormat.TryRead(File.ReadAllBytes(settingsFile), out values))
            problems.Add("the settings file does not parse");
        return new SettingsSnapshot(values, problems);
    }

    /// <summary>Each value of <paramref name="before"/> that this snapshot lost or changed where it may not.</summary>
    public IEnumerable<string> LostSince(SettingsSnapshot before)
    {
        foreach (var (key, old) in before._values)
        {
            if (!_values.TryGetValue(key, out var now))
                yield return $"{key} is gone (was {old})";
            else if (now.Kind != old.Kind)
                yield return $"{key} changed kind: {old} → {now}";
            else if (WrittenOnce.Contains(key) && now != old)
                yield return $"{key} changed: {old} → {now}";
        }
        if (LaunchCount < before.LaunchCount)
            yield return $"the launch count went down: {before.LaunchCount} → {LaunchCount}";
    }
}
