namespace Lumen.Engine.Platform;

/// <summary>
/// Where the app keeps things: settings in the user's roaming config folder, the persistent data folder
/// (caches, the log) in the local one, read-only resources next to the executable.
/// </summary>
public sealed record AppFolders(string ConfigFolder, string DataFolder, string ResourcesFolder)
{
    /// <summary>The current user's folders for the app whose folders are named <paramref name="productFolderName"/>.</summary>
    // Create: on a fresh account the folders may not exist yet, and an empty answer would put settings in the working directory.
    public static AppFolders ForCurrentUser(string productFolderName, string recordingsFolderName)
    {
        var folders = new AppFolders(
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), productFolderName),
            Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), productFolderName),
            DefaultResourcesFolder);
        // The XDG music folder on Linux, Music on Windows; an account without one keeps them in the data folder.
        var music = Environment.GetFolderPath(Environment.SpecialFolder.MyMusic);
        return music.Length == 0 ? folders : folders with { RecordingsFolder = Path.Combine(music, recordingsFolderName) };
    }

    public static string DefaultResourcesFolder => Path.Combine(AppContext.BaseDirectory, "resources");

    public string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public string LogFile => Path.Combine(DataFolder, "log.txt");

    /// <summary>Where recordings are saved: the user's music folder for the app, the data folder's "Recordings" unless set.</summary>
    public string RecordingsFolder { get; init; } = Path.Combine(DataFolder, "Recordings");

    /// <summary>Where F12 saves the window's picture.</summary>
    public string ScreenshotsFolder => Path.Combine(DataFolder, "Screenshots");
}
