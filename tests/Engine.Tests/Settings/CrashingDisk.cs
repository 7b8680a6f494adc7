using Lumen.Engine.Settings;

namespace Lumen.Engine.Tests.Settings;

/// <summary>
/// A disk that dies at its <see cref="DieAt"/>-th changing operation: that one fails (a write leaves half
/// its bytes behind) and so does everything after it, as if the process had been killed there.
/// </summary>
internal sealed class CrashingDisk(int dieAt) : ISettingsFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private int _operations;

    public int DieAt { get; } = dieAt;

    public bool Died { get; private set; }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAllBytes(string path) => _disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (Dies())
        {
            _disk.WriteDurably(path, bytes[..(bytes.Length / 2)]);
            throw new IOException("killed while writing");
        }
        _disk.WriteDurably(path, bytes);
    }

    public void Copy(string source, string destination)
    {
        if (Dies())
            throw new IOException("killed before copying");
        _disk.Copy(source, destination);
    }

    public void Replace(string source, string destination)
    {
        if (Dies())
            throw new IOException("killed before renaming");
        _disk.Replace(source, destination);
    }

    public void Delete(string path)
    {
        if (Dies())
            throw new IOException("killed before deleting");
        _disk.Delete(path);
    }

    private bool Dies()
    {
        Died |= _operations++ >= DieAt;
        return Died;
    }
}
