using Lumen.Engine.Graphics;

namespace Lumen.Engine.Hosting;

/// <summary>
/// What a host (the SDL window, the headless test host) drives: one call per displayed frame, on the
/// thread that created the runtime, which is the engine's main thread.
/// </summary>
public interface IGameRuntime
{
    /// <summary>The logical screen the game lays itself out on, in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>
    /// The window's drawing area is now <paramref name="width"/> × <paramref name="height"/> pixels, between frames.
    /// True when the game lays itself out on that size from the next frame on, as a phone app does on any screen;
    /// false when it keeps its own screen, which the host then shows letterboxed.
    /// </summary>
    bool ResizeScreen(int width, int height);

    /// <summary>True once the game asked to quit and nothing holds the quit back; the host then calls <see cref="Shutdown"/> and exits.</summary>
    bool QuitRequested { get; }

    /// <summary>Runs one frame: folds in the input, steps the game and fills <paramref name="target"/> (cleared first).</summary>
    void RunFrame(double realDeltaSeconds, IReadOnlyList<InputEvent> input, DrawList target);

    /// <summary>
    /// The caps the user's keyboard layout prints on the character keys, named by their US places; between frames,
    /// at start and whenever the layout changes. A host that cannot tell never calls it, and the US caps stand.
    /// </summary>
    void UseKeyCaps(IReadOnlyDictionary<Key, string> caps)
    {
    }

    /// <summary>The window gained or lost focus (minimised, another window in front).</summary>
    void SetFocus(bool focused);

    /// <summary>Last call: flushes settings, tells components the app is quitting.</summary>
    void Shutdown();
}
