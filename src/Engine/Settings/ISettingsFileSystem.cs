namespace Lumen.Engine.Settings;

/// <summary>
/// The few file operations the settings store makes, behind a seam so tests can fail any one of them
/// (a power cut in the middle of a save) and check what survives.
/// </summary>
public interface ISettingsFileSystem
{
    bool Exists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Writes the whole file and flushes it to the disk before returning.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Copy(string source, string destination);

    /// <summary>Renames over <paramref name="destination"/> in one step; the destination is never half-written.</summary>
    void Replace(string source, string destination);

    void Delete(string path);
}

public sealed class DiskFileSystem : ISettingsFileSystem
{
    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: true);

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void Delete(string path) => File.Delete(path);
}
