using Lumen.Engine.Graphics;
using Lumen.Engine.Hosting;

namespace Lumen.EndToEnd;

/// <summary>A stand-in game: draws what the test scripts for each frame and records what the host delivered.</summary>
internal sealed class ScriptedRuntime(int width, int height, Action<int, DrawList> drawFrame) : IGameRuntime
{
    public int ScreenWidth => width;
    public int ScreenHeight => height;
    public bool QuitRequested { get; set; }

    /// <summary>Takes every size the host offers, as the app does; otherwise the screen is fixed, as a game that draws for one size, and the host letterboxes it.</summary>
    public bool Resizable { get; init; }

    public bool ResizeScreen(int newWidth, int newHeight)
    {
        if (Resizable)
            (width, height) = (newWidth, newHeight);
        return Resizable;
    }

    public int Frames { get; private set; }
    public int ShutdownCalls { get; private set; }
    public List<(int Frame, InputEvent Input)> Input { get; } = [];
    public List<double> Deltas { get; } = [];

    /// <summary>Runs inside the frame, after drawing, e.g. to request a screenshot of it or to push input.</summary>
    public Action<int>? AfterDraw { get; init; }

    public void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target)
    {
        Deltas.Add(realDeltaSeconds);
        foreach (var e in input)
            Input.Add((Frames, e));
        target.Clear();
        drawFrame(Frames, target);
        AfterDraw?.Invoke(Frames);
        Frames++;
    }

    public List<bool> FocusChanges { get; } = [];

    public void SetFocus(bool focused) => FocusChanges.Add(focused);

    public void Shutdown() => ShutdownCalls++;
}
