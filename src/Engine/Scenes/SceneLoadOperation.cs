using Lumen.Engine.Routines;

namespace Lumen.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. It prepares the scene on the frame after it was asked for and then parks at
/// <see cref="ParkedProgress"/> while <see cref="AllowActivation"/> is false; once allowed, the scene replaces
/// the current one at the start of a frame and the load is done. Routines may yield it to wait for the end.
/// </summary>
public sealed class SceneLoadOperation : IRoutineAwaitable
{
    public const float ParkedProgress = 0.9f;

    internal SceneLoadOperation(int buildIndex, bool allowActivation)
    {
        BuildIndex = buildIndex;
        AllowActivation = allowActivation;
    }

    public int BuildIndex { get; }

    /// <summary>0 when asked for, 0.9 once prepared, 1 when activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the build index is unknown; such a load is done at once and changes nothing.</summary>
    public bool Failed { get; internal set; }

    /// <summary>Hold the prepared scene back (false) or let it replace the current scene (true).</summary>
    public bool AllowActivation { get; set; }

    internal bool IsPrepared { get; set; }
}
