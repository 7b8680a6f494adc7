/*
 * In-memory and file-backed implementations of the small interfaces that the localization code
 * works through, so tests can run it without a scene. Resources, settings and locale return what a
 * test has put in, while the log and the text targets keep what was written for later asserts.
 */
using Lumen.Game.consent;
using Lumen.Game.piano;

namespace Lumen.Game.Tests.Localization;

/// <summary>The resources folder next to the test binaries, where the build copies the shipped texts.</summary>
internal sealed class ShippedResources : ITextResourceReader
{
    /// <summary>
    /// A missing file gives null and no exception, the same answer InMemoryResources gives for an
    /// unknown path.
    /// </summary>
    public string? ReadText(string path)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "resources", path);
        return File.Exists(file) ? File.ReadAllText(file) : null;
    }
}

internal sealed class InMemoryResources : ITextResourceReader
{
    public Dictionary<string, string> Files { get; } = new(StringComparer.Ordinal);

    public string? ReadText(string path) => Files.GetValueOrDefault(path);
}

internal sealed class InMemorySettings : IStringSettings
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public string GetString(string key, string defaultValue) => Values.GetValueOrDefault(key, defaultValue);
}

internal sealed class CapturedLog : IGameLog
{
    public List<string> Infos { get; } = [];

    public List<string> Errors { get; } = [];

    public void Info(string line) => Infos.Add(line);

    public void Error(string line) => Errors.Add(line);
}

internal sealed class FixedLocale(string? code) : IDeviceLocale
{
    /// <summary>
    /// Settable, so a test can change the locale after handing the object over.
    /// </summary>
    public string? Code { get; set; } = code;

    public string? LanguageCode() => Code;
}

internal sealed class RecordingText : IGameText
{
    public string text { get; set; } = string.Empty;

    public GameTextFont Font { get; private set; }

    public void SetFont(GameTextFont font) => Font = font;
}

internal sealed class RecordingConsentText : IConsentText
{
    public int Writes { get; private set; }

    public string Shown { get; private set; } = string.Empty;

    public string text
    {
        // Counts a write even when the value is unchanged, so a test can tell a redundant refresh
        // from none.
        set
        {
            Shown = value;
            Writes++;
        }
    }

    public ConsentFontKind Font { get; set; }

    public bool RightToLeft { get; set; }
}
