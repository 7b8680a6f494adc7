namespace Lumen.EndToEnd.Piano;

/// <summary>
/// A window test's story as steps in frame order: each waits, after every frame, until what it names has come,
/// then acts on that frame (scripting input for the frames after it). A step still waiting when the frames run
/// out fails the test by its name.
/// </summary>
internal sealed class FrameSteps
{
    private readonly Queue<(string What, Func<int, bool> Done, Action<int>? Then)> _steps = new();
    private int _since = -1;

    public bool Finished => _steps.Count == 0;

    /// <summary>What the step under way waits for, in words.</summary>
    public string Pending => _steps.TryPeek(out var step) ? $"waiting for {step.What}" : "with every step done";

    /// <summary>Waits until <paramref name="done"/> holds, then runs <paramref name="then"/> with the frame's number.</summary>
    public FrameSteps Until(string what, Func<bool> done, Action<int>? then = null)
    {
        _steps.Enqueue((what, _ => done(), then));
        return this;
    }

    /// <summary>Lets <paramref name="frames"/> frames go by from the step before, checking each with <paramref name="check"/>.</summary>
    public FrameSteps Wait(string what, int frames, Action? check = null, Action<int>? then = null)
    {
        _steps.Enqueue((what, waited =>
        {
            check?.Invoke();
            return waited >= frames;
        }, then));
        return this;
    }

    /// <summary>Takes, after <paramref name="frame"/>, every step whose wait is over, in order.</summary>
    public void After(int frame)
    {
        if (_since < 0)
            _since = frame;
        while (_steps.TryPeek(out var step) && step.Done(frame - _since))
        {
            _steps.Dequeue();
            step.Then?.Invoke(frame);
            _since = frame;
        }
    }

    public void AssertFinished() => Assert.True(Finished, $"the frames ran out {Pending}");
}
