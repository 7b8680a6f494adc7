using Lumen.Engine.Settings;

namespace Lumen.Engine.Tests.Settings;

/// <summary>
/// A disk with a standing fault, unlike <see cref="CrashingDisk"/>'s sudden death: it fills up after
/// <see cref="Capacity"/> bytes of one write, or refuses to read <see cref="Unreadable"/> (no permission).
/// </summary>
internal sealed class FaultyDisk : ISettingsFileSystem
{
    private readonly DiskFileSystem _disk = new();

    public int? Capacity { get; init; }

    public string? Unreadable { get; init; }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadAllBytes(string path) =>
        path == Unreadable ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : _disk.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (Capacity is { } capacity && bytes.Length > capacity)
        {
            _disk.WriteDurably(path, bytes[..capacity]);
            throw new IOException("No space left on device");
        }
        _disk.WriteDurably(path, bytes);
    }

    public void Copy(string source, string destination) => _disk.Copy(source, destination);

    public void Replace(string source, string destination) => _disk.Replace(source, destination);

    public void Delete(string path) => _disk.Delete(path);
}
