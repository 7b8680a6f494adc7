namespace Lumen.Engine.Time;

/// <summary>
/// Frame timing. Game time advances by the real frame delta times <see cref="TimeScale"/>; timed waits and
/// delayed calls run on it, so a scale of 0 freezes them. <see cref="Realtime"/> keeps running regardless.
/// </summary>
public sealed class GameTime
{
    /// <summary>A stall (debugger, window drag) must not fire a burst of timers at once.</summary>
    public const double MaxFrameDelta = 1.0 / 3.0;

    private readonly IRealtimeClock _clock;
    private float _timeScale = 1f;

    public GameTime(IRealtimeClock clock) => _clock = clock;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (clamped like <see cref="DeltaTime"/>).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Number of frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds since app start, independent of the time scale; readable from any thread.</summary>
    public double Realtime => _clock.Seconds;

    /// <summary>0 pauses game time; negative or non-finite values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be finite and not negative");
            _timeScale = value;
        }
    }

    internal void Advance(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0.0, MaxFrameDelta) : 0.0;
        var scaled = real * _timeScale;
        UnscaledDeltaTime = (float)real;
        DeltaTime = (float)scaled;
        Time += scaled;
        FrameCount++;
    }
}
