using Lumen.Engine.Platform;

namespace Lumen.TestHost;

/// <summary>Keeps the addresses the game opened instead of opening a browser.</summary>
public sealed class RecordingPlatformHost : IPlatformHost
{
    private readonly List<Uri> _opened = [];

    public bool IsDeviceSide { get; set; }

    /// <summary>Plays a machine without a browser: opening throws as starting a missing program does.</summary>
    public bool NoBrowser { get; set; }

    public IReadOnlyList<Uri> OpenedUrls
    {
        get
        {
            lock (_opened)
                return [.. _opened];
        }
    }

    public void OpenUrl(Uri url)
    {
        if (NoBrowser)
            throw new System.ComponentModel.Win32Exception(2, "An error occurred trying to start process 'xdg-open': No such file or directory");
        lock (_opened)
            _opened.Add(url);
    }
}
