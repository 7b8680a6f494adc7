namespace Lumen.Fuzz.Targets;

/// <summary>A private folder for one target's files, removed when the run ends.</summary>
internal sealed class Scratch : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("lumen-fuzz-").FullName;

    public string PathOf(string relative)
    {
        var path = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
