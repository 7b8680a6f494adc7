using System.Text;
using Lumen.Engine.Logging;

namespace Lumen.Engine.Resources;

/// <summary>
/// Read-only files of the game's resources folder, addressed by a relative path with '/' separators. As the
/// game's call sites name them without an extension ("CurrencyRates/currency_rates"), a path without a
/// matching file also finds the one file named like it with any extension. Paths that leave the folder are
/// refused.
/// </summary>
public sealed class TextResources
{
    private readonly string _root;
    private readonly Log _log;

    public TextResources(string resourcesFolder, Log log)
    {
        _root = Path.GetFullPath(resourcesFolder);
        _log = log;
    }

    public string Folder => _root;

    /// <summary>The UTF-8 text of the resource, or null with a warning when it is missing or unreadable.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes is null ? null : new UTF8Encoding(false).GetString(StripBom(bytes));
    }

    /// <summary>The bytes of the resource, or null with a warning when it is missing or unreadable.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path);
        if (file is null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The full path of an existing resource file, or null (with a warning) when there is none.</summary>
    public string? Resolve(string path)
    {
        var full = Inside(path);
        if (full is null)
        {
            _log.Warning($"Resource \"{path}\" refused: the path leaves the resources folder");
            return null;
        }
        if (File.Exists(full))
            return full;

        var directory = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        var candidate = Directory.Exists(directory) && name.Length > 0
            ? Directory.EnumerateFiles(directory, name + ".*").Where(f => Path.GetFileNameWithoutExtension(f) == name).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (candidate is null)
            _log.Warning($"Resource \"{path}\" not found");
        return candidate;
    }

    private string? Inside(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
            return null;
        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('\\', '/')));
        var rootWithSeparator = Path.EndsInDirectorySeparator(_root) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
}
