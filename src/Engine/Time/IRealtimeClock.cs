namespace Lumen.Engine.Time;

/// <summary>Seconds since the app started, unaffected by the time scale. Safe to read from any thread.</summary>
public interface IRealtimeClock
{
    double Seconds { get; }
}
