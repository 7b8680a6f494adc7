using System.Runtime.InteropServices;
using Lumen.Engine.Platform;

namespace Lumen.App;

/// <summary>
/// Turns Ctrl+C and a termination request into the game's own quit, so the frame loop ends normally and the
/// settings are saved instead of the process being cut off.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;

    public StopSignals(PlatformServices platform)
    {
        void Quit(PosixSignalContext context)
        {
            context.Cancel = true;
            platform.Quit();
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGINT, Quit), PosixSignalRegistration.Create(PosixSignal.SIGTERM, Quit)];
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
    }
}
