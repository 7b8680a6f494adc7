using System.Diagnostics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;

namespace Lumen.App;

/// <summary>
/// Stands between the host and the game and times what our own code does per frame (the game's whole
/// <see cref="IGameRuntime.RunFrame"/>, without the host's rendering and presenting).
/// </summary>
public sealed class FrameTimer(IGameRuntime game, Action<long>? afterFrame = null) : IGameRuntime
{
    private long _ticks;
    private long _firstTicks;
    private long _worstTicks;

    public long Frames { get; private set; }

    /// <summary>The average without the first frame, which opens the start scene and builds its art.</summary>
    public double SteadyAverageMilliseconds => Frames < 2 ? 0 : Milliseconds(_ticks - _firstTicks) / (Frames - 1);

    public double WorstMilliseconds => Milliseconds(_worstTicks);

    public int ScreenWidth => game.ScreenWidth;

    public int ScreenHeight => game.ScreenHeight;

    public bool QuitRequested => game.QuitRequested;

    public bool ResizeScreen(int width, int height) => game.ResizeScreen(width, height);

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        var started = Stopwatch.GetTimestamp();
        game.RunFrame(realDeltaSeconds, input, target);
        var elapsed = Stopwatch.GetTimestamp() - started;
        _ticks += elapsed;
        if (Frames == 0)
            _firstTicks = elapsed;
        _worstTicks = Math.Max(_worstTicks, elapsed);
        var frame = Frames++;
        afterFrame?.Invoke(frame);
    }

    public void UseKeyCaps(IReadOnlyDictionary<Key, string> caps) => game.UseKeyCaps(caps);

    public void SetFocus(bool focused) => game.SetFocus(focused);

    public void Shutdown() => game.Shutdown();

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
