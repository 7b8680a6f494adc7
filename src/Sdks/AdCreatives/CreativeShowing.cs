namespace Lumen.Sdks.AdCreatives;

public enum CreativeFormat
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// One showing of a test creative, timed on the realtime clock: an interstitial can be closed
/// <c>closeDelaySeconds</c> after it opened; a rewarded video plays <c>videoSeconds</c> and can be skipped
/// before its end (earning nothing) or closed after it. The network that made it hears of the close once, with
/// the moment of the close, on the thread that closed it. Readable from any thread.
/// </summary>
public sealed class CreativeShowing
{
    private readonly Action<double> _closed;
    private int _isClosed;

    public CreativeShowing(CreativeFormat format, double openedAt, double closeDelaySeconds, double videoSeconds, Action<double> closed)
    {
        Format = format;
        OpenedAt = openedAt;
        VideoEndsAt = format == CreativeFormat.RewardedVideo ? openedAt + Math.Max(0, videoSeconds) : openedAt;
        CloseAvailableAt = format == CreativeFormat.RewardedVideo ? VideoEndsAt : openedAt + Math.Max(0, closeDelaySeconds);
        _closed = closed;
    }

    public CreativeFormat Format { get; }

    public double OpenedAt { get; }

    /// <summary>When a rewarded video has played to its end; the opening moment for an interstitial.</summary>
    public double VideoEndsAt { get; }

    public double CloseAvailableAt { get; }

    public bool IsClosed => Volatile.Read(ref _isClosed) != 0;

    public bool CanClose(double now) => now >= CloseAvailableAt;

    /// <summary>A rewarded video still playing can be left early.</summary>
    public bool CanSkip(double now) => Format == CreativeFormat.RewardedVideo && now < VideoEndsAt;

    /// <summary>How much of the video has played, 0 to 1.</summary>
    public float Progress(double now) =>
        VideoEndsAt <= OpenedAt ? 1f : (float)Math.Clamp((now - OpenedAt) / (VideoEndsAt - OpenedAt), 0, 1);

    /// <summary>Whole seconds until the video's end, rounded up.</summary>
    public int SecondsLeft(double now) => (int)Math.Ceiling(Math.Max(0, VideoEndsAt - now));

    /// <summary>Ends the showing at <paramref name="now"/>; only the first call reaches the network.</summary>
    public bool Close(double now)
    {
        if (Interlocked.Exchange(ref _isClosed, 1) != 0)
            return false;
        _closed(now);
        return true;
    }

    /// <summary>Ends the showing without telling the network (the ad was destroyed under it).</summary>
    public void Abandon() => Interlocked.Exchange(ref _isClosed, 1);
}
