using Lumen.Engine.Platform;

namespace Lumen.TestHost;

/// <summary>Keeps the addresses the game opened instead of opening a browser.</summary>
public sealed class RecordingPlatformHost : IPlatformHost
{
    private readonly List<Uri> _opened = [];

    public bool IsDeviceSide { get; set; }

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
        lock (_opened)
            _opened.Add(url);
    }
}
