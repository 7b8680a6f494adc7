using System.Diagnostics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;
using Lumen.Engine.Runtime;
using Lumen.TestHost;

namespace Lumen.EndToEnd.Piano;

/// <summary>
/// The real engine behind the SDL host, with scripted input added to what the window delivers on chosen
/// frames, a hook after each frame, and the time the engine's own frame took. Given a manual clock, every frame
/// moves it and the game by one fixed step, so what a frame shows does not depend on how fast the machine runs.
/// </summary>
internal sealed class ScriptedInputRuntime(EngineRuntime engine, ManualClock? clock = null, double stepSeconds = 1.0 / 60.0) : IGameRuntime
{
    private readonly Dictionary<int, List<InputEvent>> _script = [];
    private readonly List<InputEvent> _frameInput = [];
    private long _ticks;

    public int ScreenWidth => engine.ScreenWidth;
    public int ScreenHeight => engine.ScreenHeight;
    public bool QuitRequested => engine.QuitRequested || Done?.Invoke() == true;

    public bool ResizeScreen(int width, int height) => engine.ResizeScreen(width, height);

    public int Frames { get; private set; }

    /// <summary>Runs inside the frame, before the engine's part of it, with the frame's number.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>Runs inside the frame, after the engine's part of it, with the frame's number.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>True when the run is over before its frame limit.</summary>
    public Func<bool>? Done { get; init; }

    public double AverageFrameMilliseconds => Frames == 0 ? 0 : _ticks * 1000.0 / Stopwatch.Frequency / Frames;

    public void At(int frame, InputEvent input)
    {
        if (!_script.TryGetValue(frame, out var list))
            _script[frame] = list = [];
        list.Add(input);
    }

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        _frameInput.Clear();
        _frameInput.AddRange(input);
        if (_script.TryGetValue(Frames, out var scripted))
            _frameInput.AddRange(scripted);
        if (clock is not null)
        {
            clock.Advance(stepSeconds);
            realDeltaSeconds = stepSeconds;
        }
        BeforeFrame?.Invoke(Frames);
        var started = Stopwatch.GetTimestamp();
        engine.RunFrame(realDeltaSeconds, _frameInput, target);
        _ticks += Stopwatch.GetTimestamp() - started;
        AfterFrame?.Invoke(Frames);
        Frames++;
    }

    public void UseKeyCaps(IReadOnlyDictionary<Key, string> caps) => engine.UseKeyCaps(caps);

    public void SetFocus(bool focused) => engine.SetFocus(focused);

    public void Shutdown() => engine.Shutdown();
}
