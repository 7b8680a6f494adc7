using Lumen.Desktop;

namespace Lumen.EndToEnd.Shell;

/// <summary>
/// One thing the user does or sees: after the step before, waits <see cref="Gap"/> frames (or, without one, until
/// the app is idle), then for its condition.
/// </summary>
internal sealed record WalkStep(Func<bool> Ready, Action? Then = null, string? Shot = null, int? Gap = null);

/// <summary>
/// Takes a user's steps one by one after the engine's frames: each waits its gap and its condition, then acts
/// and asks the window for its screenshot; after the last one the run ends. A step without a gap waits until
/// what the step before started has settled: its input handled and no work queued for the main thread; one
/// that waits longer than <see cref="MaxIdleFrames"/> for that fails the walk.
/// </summary>
internal sealed class ScriptedWalk(DesktopHost host, Action quit, Func<bool> idle)
{
    public const int MaxIdleFrames = 600;

    private WalkStep[] _steps = [];
    private int _next;
    private int _readyFrom;
    private int _stepFrom;

    /// <summary>Where each screenshot taken so far is saved, by name.</summary>
    public Dictionary<string, string> ShotPaths { get; } = [];

    public bool Finished => _next == _steps.Length;

    /// <summary>How many steps were taken.</summary>
    public int Taken => _next;

    public void Start(WalkStep[] steps)
    {
        _steps = steps;
        _next = 0;
        Await(0);
    }

    public void AfterFrame(int frame)
    {
        if (Finished || frame < _readyFrom)
            return;
        if (_steps[_next].Gap is null && !idle())
        {
            if (frame - _stepFrom > MaxIdleFrames)
                throw new TimeoutException($"step {_next + 1} of the walk: the app was still busy {MaxIdleFrames} frames after the step before");
            return;
        }
        if (!_steps[_next].Ready())
            return;
        var step = _steps[_next++];
        step.Then?.Invoke();
        if (step.Shot is { } name)
        {
            ShotPaths[name] = Offscreen.ScreenshotPath(name);
            host.RequestScreenshot(ShotPaths[name]);
        }
        if (Finished)
            quit();
        else
            Await(frame);
    }

    private void Await(int frame)
    {
        _stepFrom = frame;
        _readyFrom = frame + (Finished ? 0 : _steps[_next].Gap ?? 0);
    }
}
