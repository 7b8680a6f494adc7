using Lumen.Engine.Logging;

namespace Lumen.Engine.Platform;

/// <summary>URL opening, quitting, short notices for the user and whether the phone's native side is there.</summary>
public sealed class PlatformServices
{
    /// <summary>The longest address handed to the browser; real ones are far shorter, and some openers choke on more.</summary>
    public const int MaxUrlLength = 8 * 1024;

    private readonly IPlatformHost _host;
    private readonly Log _log;
    private readonly List<Func<bool>> _quitHolds = [];
    private volatile bool _quitRequested;

    public PlatformServices(IPlatformHost host, Log log)
    {
        _host = host;
        _log = log;
    }

    /// <summary>True when the game's "on the device" paths apply (the desktop host); false in the headless host.</summary>
    public bool IsDeviceSide => _host.IsDeviceSide;

    public bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end the run after the current frame (or once no hold keeps it). Safe from any thread.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Work the end of the run must not cut short (a recording being saved) keeps a requested quit waiting while
    /// <paramref name="holding"/> answers true; frames go on meanwhile, so the work can show its progress. The
    /// holder bounds its own wait. Main thread only, as is <see cref="QuitHeld"/>.
    /// </summary>
    public void HoldQuitWhile(Func<bool> holding) => _quitHolds.Add(holding);

    public void ReleaseQuitHold(Func<bool> holding) => _quitHolds.Remove(holding);

    /// <summary>True while some hold keeps a requested quit waiting.</summary>
    public bool QuitHeld => _quitHolds.Exists(holding => holding());

    /// <summary>A short message for the user from the platform itself; the desktop shows it as a toast.</summary>
    public event Action<string>? Notice;

    public void Notify(string text) => Notice?.Invoke(text);

    /// <summary>
    /// Opens an http or https address in the user's browser. Anything else (other schemes, relative or
    /// malformed addresses, absurd lengths) is refused with a warning, so outside text can never start a program.
    /// </summary>
    public bool OpenUrl(string url)
    {
        // The text's length first, so an absurd one is not parsed at all; then the encoded form, which is what
        // the opener gets and which escaping can make several times longer (a '€' becomes nine characters).
        if (url?.Length > MaxUrlLength)
            return RefuseLength(url.Length);
        if (!TryParseWebAddress(url, out var address))
        {
            _log.Warning($"Refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        if (address.AbsoluteUri.Length > MaxUrlLength)
            return RefuseLength(address.AbsoluteUri.Length);
        try
        {
            _host.OpenUrl(address);
            return true;
        }
        catch (Exception e)
        {
            // A machine without a browser is no fault of ours: one line for the log, a word for the user.
            _log.Error($"Could not open {address}: {e.Message}");
            Notify("The page could not be opened: no web browser was found.");
            return false;
        }
    }

    private bool RefuseLength(int length)
    {
        _log.Warning($"Refused to open an address of {length} characters: more than {MaxUrlLength}");
        return false;
    }

    public static bool TryParseWebAddress(string? url, out Uri address)
    {
        address = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
            return false;
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
            return false;
        address = parsed;
        return true;
    }
}
