using Lumen.Engine.Time;
using SDL;

namespace Lumen.Desktop;

/// <summary>
/// The engine's realtime clock on SDL's ticks, the clock SDL stamps input events with, so a note-on's
/// input time and the mixer's idea of "now" agree to the sample.
/// </summary>
public sealed class SdlClock : IRealtimeClock
{
    public double Seconds => SDL3.SDL_GetTicksNS() / 1e9;
}
