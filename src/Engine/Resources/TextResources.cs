using System.Text;
using Lumen.Engine.Logging;

namespace Lumen.Engine.Resources;

/// <summary>
/// Read-only files of the game's resources folder, addressed by a relative path with '/' separators. As the
/// game's call sites name them without an extension ("CurrencyRates/currency_rates"), a path without a
/// matching file also finds the one file named like it with any extension. Paths that leave the folder are
/// refused, whether by their text or through a link on the way.
/// </summary>
public sealed class TextResources
{
    // Links may be followed this many times on one path; more means a loop.
    private const int MaxLinks = 40;

    private readonly string _root;
    private readonly string _realRoot;
    private readonly Log _log;

    public TextResources(string resourcesFolder, Log log)
    {
        _root = Path.GetFullPath(resourcesFolder);
        _realRoot = WithSeparator(RealPath(_root) ?? _root);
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
        try
        {
            var file = File.Exists(full) ? full : WithAnyExtension(full);
            if (file is null)
            {
                _log.Warning($"Resource \"{path}\" not found");
                return null;
            }
            if (RealPath(file) is not { } real || !real.StartsWith(_realRoot, StringComparison.Ordinal))
            {
                _log.Warning($"Resource \"{path}\" refused: a link on its path leads out of the resources folder");
                return null;
            }
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Resource \"{path}\" could not be read: {e.Message}");
            return null;
        }
    }

    private static string? WithAnyExtension(string full)
    {
        var directory = Path.GetDirectoryName(full)!;
        var name = Path.GetFileName(full);
        return Directory.Exists(directory) && name.Length > 0
            ? Directory.EnumerateFiles(directory, name + ".*").Where(f => Path.GetFileNameWithoutExtension(f) == name).Order(StringComparer.Ordinal).FirstOrDefault()
            : null;
    }

    private string? Inside(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || Path.IsPathRooted(path) || path.Contains('\0'))
            return null;
        var full = Path.GetFullPath(Path.Combine(_root, path.Replace('\\', '/')));
        return full.StartsWith(WithSeparator(_root), StringComparison.Ordinal) ? full : null;
    }

    private static string WithSeparator(string folder) =>
        Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;

    /// <summary>
    /// The path with every link on it followed, as the file system would; null when the links loop. A ".." after
    /// a link climbs from where the link leads, not from where it sits.
    /// </summary>
    private static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var current = Path.GetPathRoot(full)!;
        var pending = new Stack<string>(Segments(full[current.Length..]).Reverse());
        var links = 0;
        while (pending.TryPop(out var segment))
        {
            if (segment == ".")
                continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, segment);
            var target = (Directory.Exists(next) ? new DirectoryInfo(next) : (FileSystemInfo)new FileInfo(next)).LinkTarget;
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks)
                return null;
            foreach (var part in Segments(target).Reverse())
                pending.Push(part);
            if (Path.IsPathRooted(target))
                current = Path.GetPathRoot(target)!;
        }
        return current;
    }

    private static string[] Segments(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsSpan(3) : bytes;
}
