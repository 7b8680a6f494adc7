using Lumen.Engine.Logging;
using Lumen.Engine.Platform;
using Lumen.Engine.Settings;
using Lumen.Engine.Time;

namespace Lumen.Engine.Runtime;

/// <summary>What a host decides about the engine it runs.</summary>
public sealed class EngineOptions
{
    public required AppFolders Folders { get; init; }

    public IRealtimeClock Clock { get; init; } = new StopwatchClock();

    public IPlatformHost PlatformHost { get; init; } = new NoPlatformHost();

    public bool LogToConsole { get; init; } = true;

    /// <summary>Writes the log to <see cref="AppFolders.LogFile"/>, bounded in size.</summary>
    public bool LogToFile { get; init; } = true;

    public IReadOnlyList<ILogSink> ExtraLogSinks { get; init; } = [];

    /// <summary>The settings file's disk; tests put a failing one here.</summary>
    public ISettingsFileSystem SettingsFileSystem { get; init; } = new DiskFileSystem();

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;

    /// <summary>The mixer's output rate; the host opens its audio device at this rate.</summary>
    public int AudioSampleRate { get; init; } = 48000;

    /// <summary>The scene the engine opens at launch.</summary>
    public int StartSceneIndex { get; init; }
}
