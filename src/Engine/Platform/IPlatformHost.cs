namespace Lumen.Engine.Platform;

/// <summary>What only the host can do for the platform facade.</summary>
public interface IPlatformHost
{
    /// <summary>True when the host plays the phone's native side (the bridge's classes are registered).</summary>
    bool IsDeviceSide { get; }

    /// <summary>Opens an address already checked to be an absolute http or https URL, without a shell.</summary>
    void OpenUrl(Uri url);
}

/// <summary>A host with no native side and no browser; addresses are only logged by the facade.</summary>
public sealed class NoPlatformHost : IPlatformHost
{
    public bool IsDeviceSide => false;

    public void OpenUrl(Uri url)
    {
    }
}
