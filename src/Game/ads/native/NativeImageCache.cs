using Lumen.Engine.Graphics;
using Lumen.Engine.Logging;
using Lumen.Engine.Settings;

namespace Lumen.Game.ads.native;

/// <summary>
/// One native loader's picture files in a folder of the persistent data folder. A file is replaced in one
/// step (written whole beside it, flushed, renamed over it), so a crash mid-write never leaves half a PNG.
/// Reading is input from disk: the size, the PNG signature and the picture's dimensions are checked before
/// anything is decoded, and a file that fails is reported and not used.
/// </summary>
public sealed class NativeImageCache
{
    public const string IconFile = "ikonica.png";
    public const string ImageFile = "velika.png";

    /// <summary>A native ad's pictures are a few hundred kilobytes; a larger file is not one of ours.</summary>
    public const long MaxBytes = 4L * 1024 * 1024;

    /// <summary>Large enough for any native ad picture, small enough that decoding stays cheap.</summary>
    public const int MaxSide = 2048;

    private const string PartialSuffix = ".partial";

    private readonly ISettingsFileSystem _disk;

    public NativeImageCache(string dataFolder, string folderName, ISettingsFileSystem? disk = null)
    {
        Folder = Path.Combine(dataFolder, folderName);
        _disk = disk ?? new DiskFileSystem();
    }

    public string Folder { get; }

    public string PathOf(string file) => Path.Combine(Folder, file);

    public void EnsureFolder() => Directory.CreateDirectory(Folder);

    /// <summary>Encodes the texture and replaces the file with it; throws when the texture or the disk fails.</summary>
    public void Write(string file, Texture? texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var png = PngCodec.Encode(texture);
        var path = PathOf(file);
        var partial = path + PartialSuffix;
        _disk.WriteDurably(partial, png);
        _disk.Replace(partial, path);
    }

    /// <summary>Removes a picture that no longer belongs to the current ad; a failure only leaves it behind.</summary>
    public void Forget(string file)
    {
        try
        {
            _disk.Delete(PathOf(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>The cached picture; null when there is no file, or when it is damaged or too large (logged).</summary>
    public Texture? Read(string file, Log log)
    {
        var path = PathOf(file);
        if (!File.Exists(path))
            return null;
        string? problem;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxBytes)
            {
                problem = $"{stream.Length} bytes, at most {MaxBytes}";
            }
            else
            {
                var bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
                if (PngCodec.TryDecode(bytes, out var texture, out problem, file, MaxSide))
                    return texture;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        log.Warning($"Native image cache: {Path.GetFileName(Folder)}/{file} is not usable ({problem}); the ad's own picture is used");
        return null;
    }
}
