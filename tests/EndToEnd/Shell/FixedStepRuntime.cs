using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Shell;

/// <summary>
/// The engine behind the SDL host on a fixed frame time: every frame moves the game and the realtime clock by
/// the same step, so what a screenshot shows depends only on the frame, not on how fast the machine renders.
/// Input queued for the next frame is added to what the window delivers.
/// </summary>
internal sealed class FixedStepRuntime(EngineRuntime engine, ManualClock clock, double stepSeconds) : IGameRuntime
{
    private readonly List<InputEvent> _next = [];
    private readonly List<InputEvent> _frameInput = [];

    public int ScreenWidth => engine.ScreenWidth;
    public int ScreenHeight => engine.ScreenHeight;
    public bool QuitRequested => engine.QuitRequested;

    public int Frames { get; private set; }

    /// <summary>Runs after the engine's part of each frame, with the frame's number.</summary>
    public Action<int>? AfterFrame { get; init; }

    public void Queue(InputEvent input) => _next.Add(input);

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        _frameInput.Clear();
        _frameInput.AddRange(input);
        _frameInput.AddRange(_next);
        _next.Clear();
        clock.Advance(stepSeconds);
        engine.RunFrame(stepSeconds, _frameInput, target);
        AfterFrame?.Invoke(Frames);
        Frames++;
    }

    public void SetFocus(bool focused) => engine.SetFocus(focused);

    public void Shutdown() => engine.Shutdown();
}
