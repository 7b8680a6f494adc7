using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;

namespace Lumen.Sdks.Sandbox;

/// <summary>
/// What the simulated device services do: fill, latency, failures, consent, remote values, review timing…
/// One JSON object with a section per service. Each section's defaults are the initial values of its
/// settings class, so a profile only names what it changes. The app reads an optional override file from
/// the user's config folder; tests build a profile in code.
/// </summary>
public sealed class SandboxProfile
{
    public const string FileName = "sandbox.json";

    // Null while the profile names nothing: the defaults need no JSON, which costs start-up some milliseconds.
    private JsonObject? _root;
    private readonly HashSet<string> _reported = [];

    public SandboxProfile(JsonObject? root = null) => _root = root;

    /// <summary>
    /// The section's settings: its defaults, with every setting the profile names that is of the right kind and
    /// within its range. Anything else is logged, once per profile however often the section is read, naming the
    /// section, the key and what it may be, and leaves the default in place.
    /// </summary>
    public T Section<T>(string name, Action<string>? logError = null) where T : class, new()
    {
        var settings = new T();
        switch (_root?[name])
        {
            case null:
                break;
            case JsonObject section:
                SectionReader.Fill(settings, SectionInfo<T>(), section, name, problem => Report(problem, logError));
                break;
            case var other:
                Report($"section \"{name}\" is {SectionReader.Text(other)}, not an object; its defaults apply", logError);
                break;
        }
        return settings;
    }

    private void Report(string problem, Action<string>? logError)
    {
        lock (_reported)
        {
            if (!_reported.Add(problem))
                return;
        }
        logError?.Invoke("sandbox profile: " + problem);
    }

    /// <summary>Replaces one section, as tests do to walk a path.</summary>
    public SandboxProfile With<T>(string name, T section) where T : class, new()
    {
        _root ??= [];
        _root[name] = JsonSerializer.SerializeToNode(section, SectionInfo<T>());
        return this;
    }

    private static JsonTypeInfo SectionInfo<T>() =>
        SandboxJsonContext.Default.GetTypeInfo(typeof(T)) ?? throw new NotSupportedException($"{typeof(T).Name} is no sandbox section");

    /// <summary>Reads the override file of the config folder; a missing file is the all-defaults profile, a broken one is logged and ignored.</summary>
    public static SandboxProfile Load(string configFolder, Action<string> logError)
    {
        var path = Path.Combine(configFolder, FileName);
        if (!File.Exists(path))
            return new SandboxProfile();
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                // A section given twice would otherwise fail on first use, far from here.
                AllowDuplicateProperties = false,
            });
            if (node is JsonObject root)
                return new SandboxProfile(root);
            logError($"sandbox profile {FileName} is not a JSON object; using the defaults");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            logError($"sandbox profile {FileName} could not be read ({e.Message}); using the defaults");
        }
        return new SandboxProfile();
    }
}
