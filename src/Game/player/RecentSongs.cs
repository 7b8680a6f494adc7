using System.Text;
using System.Text.Json;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;

namespace Lumen.Game.player;

/// <summary>
/// The songs played last, newest first, at most <see cref="MaxCount"/>, kept in the settings as a JSON array of the
/// paths as they were given. A stored list that is not one is logged and starts empty; entries that are not paths
/// (not text, empty, overlong) are left out with a log line, and a list too long keeps its newest.
/// </summary>
public sealed class RecentSongs(SettingsStore settings, Log log)
{
    public const string SettingsKey = "LumenDesktop.RecentSongs";
    public const int MaxCount = 10;

    // Longer than any path a file system takes: such an entry can only be damage.
    private const int MaxPathLength = 4096;

    private List<string>? _paths;

    public IReadOnlyList<string> Paths => _paths ??= Read();

    /// <summary>Puts <paramref name="path"/> first, once, and keeps the list.</summary>
    public void Add(string path)
    {
        var paths = (List<string>)Paths;
        paths.Remove(path);
        paths.Insert(0, path);
        if (paths.Count > MaxCount)
            paths.RemoveRange(MaxCount, paths.Count - MaxCount);
        Save(paths);
    }

    public void Remove(string path)
    {
        var paths = (List<string>)Paths;
        if (paths.Remove(path))
            Save(paths);
    }

    private void Save(List<string> paths)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var path in paths)
                json.WriteStringValue(path);
            json.WriteEndArray();
        }
        settings.SetString(SettingsKey, Encoding.UTF8.GetString(buffer.ToArray()));
    }

    private List<string> Read()
    {
        var paths = new List<string>(MaxCount + 1);
        if (!settings.HasKey(SettingsKey))
            return paths;
        var stored = settings.GetString(SettingsKey);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(stored, new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException e)
        {
            log.Warning($"Recent songs: the stored list is damaged ({e.Message}); it starts empty");
            return paths;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Warning("Recent songs: the stored list is not a list; it starts empty");
                return paths;
            }
            var damaged = 0;
            foreach (var entry in document.RootElement.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { Length: > 0 and <= MaxPathLength } path || path.Contains('\0'))
                    damaged++;
                else if (paths.Count < MaxCount && !paths.Contains(path))
                    paths.Add(path);
            }
            if (damaged > 0)
                log.Warning($"Recent songs: {damaged} damaged entr{(damaged == 1 ? "y was" : "ies were")} left out");
        }
        return paths;
    }
}
