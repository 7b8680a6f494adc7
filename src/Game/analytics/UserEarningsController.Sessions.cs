using System.Globalization;

namespace Lumen.Game.analytics;

// Sessions: a stretch of use whose focus losses last at most 30 seconds.
public partial class UserEarningsController
{
    public const string StartSessionTimestamp = "StartSessionTimestamp";
    public const string EndSessionTimestamp = "EndSessionTimestamp";
    public const string TimeSpentInApplication = "TimeSpentInApplication";
    public const string SessionsCount = "SessionsCount";

    private static readonly TimeSpan s_sessionGap = TimeSpan.FromSeconds(30);

    public DateTimeOffset currentSessionStartTime;
    public TimeSpan currentSessionTimeSpan;
    public TimeSpan totalTimeSpan;

    public int GetSessionsCount() => Prefs.GetInt(SessionsCount, 1);

    public TimeSpan GetCurrentSessionTimeSpan() => currentSessionTimeSpan + NonNegative(Now - currentSessionStartTime);

    public TimeSpan GetTimeSpentInApplication() => totalTimeSpan + GetCurrentSessionTimeSpan();

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus)
            CheckIfNewSession();
        else
            SetSessionEnd();
    }

    // A desktop window can be closed while it has focus; the session still ends there.
    protected override void OnQuitting()
    {
        if (Services.HasFocus)
            SetSessionEnd();
    }

    public void CheckIfNewSession()
    {
        var now = Now;
        // Without an end stamp the first check of an installation always starts a session.
        if (!Prefs.HasKey(EndSessionTimestamp))
            Prefs.SetString(EndSessionTimestamp, DateTimeStampText.Format(now - TimeSpan.FromSeconds(31)));
        var end = ReadStamp(EndSessionTimestamp, now);
        if (now - end > s_sessionGap)
        {
            NewSession();
            return;
        }
        currentSessionStartTime = ReadStamp(StartSessionTimestamp, now);
        // The stored time spent already holds this session up to its last focus loss; the earlier sessions are
        // what is left, so a new run that continues the session writes a total that never drops.
        totalTimeSpan = NonNegative(ReadSeconds(TimeSpentInApplication) - NonNegative(end - currentSessionStartTime));
    }

    public void NewSession()
    {
        var now = Now;
        currentSessionStartTime = now;
        currentSessionTimeSpan = TimeSpan.Zero;
        totalTimeSpan = Prefs.HasKey(StartSessionTimestamp) ? ReadSeconds(TimeSpentInApplication) : TimeSpan.Zero;
        Prefs.SetString(StartSessionTimestamp, DateTimeStampText.Format(now));
        SetSessionCount();
    }

    public void SetSessionEnd()
    {
        Prefs.SetString(TimeSpentInApplication, GetTimeSpentInApplication().TotalSeconds.ToString("R", CultureInfo.InvariantCulture));
        Prefs.SetString(EndSessionTimestamp, DateTimeStampText.Format(Now));
    }

    public void SetSessionCount() =>
        Prefs.SetInt(SessionsCount, Prefs.HasKey(SessionsCount) ? Prefs.GetInt(SessionsCount, 1) + 1 : 1);

    /// <summary>A stored stamp as a local time; <paramref name="fallback"/> when absent or unreadable (logged).</summary>
    private DateTimeOffset ReadStamp(string key, DateTimeOffset fallback)
    {
        if (!Prefs.HasKey(key))
            return fallback;
        var text = Prefs.GetString(key);
        if (DateTimeStampText.TryParse(text, clock.LocalTimeZone, out var stamp))
            return stamp;
        Services.Log.Warning($"UserEarningsController: \"{key}\" holds \"{text}\", which is no date-time stamp; using now");
        return fallback;
    }

    // Written with the invariant format, so a change of the device's number format cannot misread it; text in
    // the device's own format is still understood.
    private TimeSpan ReadSeconds(string key)
    {
        var text = Prefs.GetString(key, "0");
        if ((double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
             || double.TryParse(text, NumberStyles.Float, CultureInfo.CurrentCulture, out seconds))
            && double.IsFinite(seconds) && seconds >= 0 && seconds < TimeSpan.MaxValue.TotalSeconds)
        {
            return TimeSpan.FromSeconds(seconds);
        }
        Services.Log.Warning($"UserEarningsController: \"{key}\" holds \"{text}\", which is no number of seconds; counting from 0");
        return TimeSpan.Zero;
    }

    private static TimeSpan NonNegative(TimeSpan span) => span < TimeSpan.Zero ? TimeSpan.Zero : span;
}
