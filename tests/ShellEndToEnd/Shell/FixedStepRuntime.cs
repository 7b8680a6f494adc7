using System.Diagnostics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Routines;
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

    public bool ResizeScreen(int width, int height) => engine.ResizeScreen(width, height);

    public int Frames { get; private set; }

    /// <summary>The engine's own time for the first frame, which builds the start scene and its art.</summary>
    public double FirstFrameMilliseconds { get; private set; }

    /// <summary>The engine's own time per frame after the first, on average.</summary>
    public double SteadyFrameMilliseconds => Frames < 2 ? 0 : Stopwatch.GetElapsedTime(0, _steadyTicks).TotalMilliseconds / (Frames - 1);

    private long _steadyTicks;

    /// <summary>Runs after the engine's part of each frame, with the frame's number.</summary>
    public Action<int>? AfterFrame { get; init; }

    public void Queue(InputEvent input) => _next.Add(input);

    /// <summary>
    /// Nothing in flight between frames: no input queued that no frame has handled yet (here, or held back by the
    /// engine for its next frame) and no work queued for the main thread.
    /// </summary>
    public bool Idle =>
        _next.Count == 0 && !engine.Services.HeldForNextFrame()
        && engine.Services.Objects.FindActiveComponent<MainThreadDispatcher>() is not { PendingCount: > 0 };

    /// <summary>Every event the window delivered, in order (the script's queued input is not in it).</summary>
    public List<InputEvent> WindowInput { get; } = [];

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        _frameInput.Clear();
        _frameInput.AddRange(input);
        WindowInput.AddRange(input);
        _frameInput.AddRange(_next);
        _next.Clear();
        clock.Advance(stepSeconds);
        var started = Stopwatch.GetTimestamp();
        engine.RunFrame(stepSeconds, _frameInput, target);
        var elapsed = Stopwatch.GetTimestamp() - started;
        if (Frames == 0)
            FirstFrameMilliseconds = Stopwatch.GetElapsedTime(0, elapsed).TotalMilliseconds;
        else
            _steadyTicks += elapsed;
        AfterFrame?.Invoke(Frames);
        Frames++;
    }

    public void UseKeyCaps(IReadOnlyDictionary<Key, string> caps) => engine.UseKeyCaps(caps);

    public void SetFocus(bool focused) => engine.SetFocus(focused);

    public void Shutdown() => engine.Shutdown();
}
