using Lumen.Desktop;

namespace Lumen.EndToEnd.Shell;

/// <summary>One thing the user does or sees: waits <see cref="Gap"/> frames after the step before, then for its condition.</summary>
internal sealed record WalkStep(Func<bool> Ready, Action? Then = null, string? Shot = null, int Gap = ScriptedWalk.FramesBetweenSteps);

/// <summary>
/// Takes a user's steps one by one after the engine's frames: each waits its gap and its condition, then acts
/// and asks the window for its screenshot; after the last one the run ends.
/// </summary>
internal sealed class ScriptedWalk(DesktopHost host, Action quit)
{
    public const int FramesBetweenSteps = 12;

    private WalkStep[] _steps = [];
    private int _next;
    private int _readyFrom;

    /// <summary>Where each screenshot taken so far is saved, by name.</summary>
    public Dictionary<string, string> ShotPaths { get; } = [];

    public bool Finished => _next == _steps.Length;

    /// <summary>How many steps were taken.</summary>
    public int Taken => _next;

    public void Start(WalkStep[] steps)
    {
        _steps = steps;
        _next = 0;
        _readyFrom = steps.Length > 0 ? steps[0].Gap : 0;
    }

    public void AfterFrame(int frame)
    {
        if (Finished || frame < _readyFrom || !_steps[_next].Ready())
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
            _readyFrom = frame + _steps[_next].Gap;
    }
}
