using Lumen.Engine.Platform;

namespace Lumen.TestHost;

/// <summary>Fresh config, data and resources folders under the temp folder, removed on dispose.</summary>
public sealed class TempFolders : IDisposable
{
    public TempFolders(string? resourcesFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "lumen-tests", Guid.NewGuid().ToString("N"));
        var resources = resourcesFolder ?? Path.Combine(Root, "resources");
        Folders = new AppFolders(Path.Combine(Root, "config"), Path.Combine(Root, "data"), resources);
        Directory.CreateDirectory(Folders.ConfigFolder);
        Directory.CreateDirectory(Folders.DataFolder);
        Directory.CreateDirectory(resources);
    }

    public string Root { get; }

    public AppFolders Folders { get; }

    /// <summary>Writes a file into the resources folder (for tests that bring their own resources).</summary>
    public string AddResource(string relativePath, string text)
    {
        var path = Path.Combine(Folders.ResourcesFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A file still open elsewhere only leaves litter in the temp folder.
        }
    }
}
