using System.Globalization;
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;

namespace Lumen.Game.player;

/// <summary>
/// The folder takes are saved in, and how a file gets there: each is written under a partial name beside its
/// final one, flushed to the disk and only then renamed, so a full disk or a cut-short run never leaves a broken
/// file under a take's name. Partial files an earlier run left behind are removed at start.
/// </summary>
internal sealed class RecordingsFolder(string path)
{
    public const string PartialExtension = ".part";
    private const string Prefix = "Lumen Piano ";

    public string Path { get; } = path;

    /// <summary>
    /// A name for a new take (without extension) that no file in the folder has, finished or partial, in any of
    /// <paramref name="extensions"/>; <paramref name="kind"/>, when not empty, stands before the date so such
    /// takes are told apart. Creates the folder.
    /// </summary>
    public string NewTake(string kind, params string[] extensions)
    {
        Directory.CreateDirectory(Path);
        var stem = Prefix + (kind.Length > 0 ? kind + " " : "") + TimeProvider.System.GetLocalNow().ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        var take = System.IO.Path.Combine(Path, stem);
        for (var n = 2; extensions.Any(e => File.Exists(take + e) || File.Exists(take + e + PartialExtension)); n++)
            take = System.IO.Path.Combine(Path, $"{stem} ({n})");
        return take;
    }

    /// <summary>
    /// Writes <paramref name="file"/> through <paramref name="fill"/>: the partial file is made new (never a file or
    /// link already there) and held exclusively, so another run's clean-up leaves it alone while it grows.
    /// Nothing is left behind when <paramref name="fill"/> or the disk fails; the failure is thrown on.
    /// </summary>
    public static void Write(string file, Action<FileStream> fill)
    {
        var partial = file + PartialExtension;
        var stream = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        try
        {
            using (stream)
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, file);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>
    /// Removes the partial files of takes that an earlier run left (killed while rendering, a full disk); one still
    /// being written by a run going on now is locked and kept, and so is anything not named as ours.
    /// </summary>
    public void RemoveStalePartials(Log log)
    {
        if (!Directory.Exists(Path))
            return;
        var removed = 0;
        try
        {
            foreach (var partial in Directory.EnumerateFiles(Path, Prefix + "*" + PartialExtension))
            {
                if (RemoveIfStale(partial))
                    removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Recording: the unfinished files in {Path} could not be looked through: {e.Message}");
        }
        if (removed > 0)
            log.Info($"Recording: removed {removed} unfinished file(s) an earlier run left in {Path}");
    }

    private static bool RemoveIfStale(string partial)
    {
        // A pipe or device under our name is none of ours; opening it could wait forever.
        if (!RegularFile.IsRegular(partial))
            return false;
        try
        {
            using var held = new FileStream(partial, FileMode.Open, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false; // still being written by a run going on now, or not ours to remove
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failure that brought us here is the one worth reporting.
        }
    }
}
