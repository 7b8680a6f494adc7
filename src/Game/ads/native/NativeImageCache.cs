using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Platform;

namespace Lumen.Game.ads.native;

/// <summary>
/// One native loader's picture files in a folder of the persistent data folder. A file is replaced in one
/// step: written whole under a fresh name of its own, created exclusively (so nothing planted in the folder,
/// a link say, is ever written through), flushed, and renamed over it. A crash mid-write never leaves half a PNG.
/// Reading is input from disk: only a plain file is opened (a FIFO would block the main thread), and its size,
/// PNG signature and dimensions are checked before anything is decoded; a file that fails is reported and not used.
/// </summary>
public sealed class NativeImageCache
{
    public const string IconFile = "ikonica.png";
    public const string ImageFile = "velika.png";

    /// <summary>A native ad's pictures are a few hundred kilobytes; a larger file is not one of ours.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Large enough for any native ad picture, small enough that decoding stays cheap.</summary>
    public const int MaxSide = 2048;

    public const string PartialSuffix = ".partial";

    // Files whose latest write failed: what is on disk belongs to an earlier ad, so it is not read.
    private readonly HashSet<string> _stale = [];
    private bool _writeFailureLogged;

    public NativeImageCache(string dataFolder, string folderName) => Folder = Path.Combine(dataFolder, folderName);

    public string Folder { get; }

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>Makes the folder, and removes partial files a run that ended mid-write left behind; a failure is logged (once).</summary>
    public void EnsureFolder(Log log)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            foreach (var partial in Directory.EnumerateFiles(Folder, "*" + PartialSuffix))
                TryDelete(partial);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportWriteFailure($"{Path.GetFileName(Folder)} could not be made ({e.Message})", log);
        }
    }

    /// <summary>
    /// Caches the current ad's picture. False when there is no picture or it cannot be encoded: the file is removed,
    /// so no earlier ad's picture stands in for it. A disk that refuses the file is logged (once) and the picture
    /// is still the ad's: true, and the views use it from memory.
    /// </summary>
    public bool Store(string file, Texture? texture, Log log)
    {
        byte[] png;
        try
        {
            ArgumentNullException.ThrowIfNull(texture);
            png = PngCodec.Encode(texture);
        }
        catch (Exception)
        {
            _stale.Add(file);
            TryDelete(PathOf(file));
            return false;
        }
        try
        {
            Write(file, png);
            _stale.Remove(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _stale.Add(file);
            TryDelete(PathOf(file));
            ReportWriteFailure($"{Path.GetFileName(Folder)}/{file} could not be written ({e.Message})", log);
        }
        return true;
    }

    /// <summary>The cached picture; null when there is none of the current ad, or when it is damaged, too large or no plain file (logged).</summary>
    public Texture? Read(string file, Log log)
    {
        var path = PathOf(file);
        if (_stale.Contains(file) || !File.Exists(path))
            return null;
        // A link may lead anywhere; a FIFO or a device is refused by the read without being waited on.
        string? problem;
        if (IsLink(path) || !RegularFile.IsRegular(path))
            problem = "not a plain file";
        else if (RegularFile.Read(path, (int)MaxBytes, out problem) is { } bytes && PngCodec.TryDecode(bytes, out var texture, out problem, file, MaxSide))
            return texture;
        log.Warning($"Native image cache: {Path.GetFileName(Folder)}/{file} is not usable ({problem}); the ad's own picture is used");
        return null;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    // An unwritable folder fails every ad the same way: the first failure says it all.
    private void ReportWriteFailure(string what, Log log)
    {
        if (!_writeFailureLogged)
            log.Warning($"Native image cache: {what}; the ad's pictures are used from memory");
        _writeFailureLogged = true;
    }

    private void Write(string file, byte[] png)
    {
        var path = PathOf(file);
        var partial = $"{path}.{Guid.NewGuid():N}{PartialSuffix}";
        try
        {
            using (var stream = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(png);
                stream.Flush(flushToDisk: true);
            }
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind; a stale file is never read.
        }
    }
}
