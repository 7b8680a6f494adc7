using Lumen.Engine.Core;

namespace Lumen.Engine.Scenes;

/// <summary>
/// Scene changes. A plain load replaces the current scene at the start of the next frame; objects kept across
/// scene loads stay, every other object is disabled and destroyed, then the new scene's components are
/// created and enabled (and started at that frame's step). Main thread only.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineServices _services;
    private readonly List<SceneLoadOperation> _asyncLoads = [];
    private int? _pendingLoad;

    internal SceneManager(EngineServices services) => _services = services;

    public SceneRegistry Registry { get; } = new();

    /// <summary>Build index of the scene shown now; -1 before the first scene.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneName { get; private set; } = "";

    public void Load(int buildIndex)
    {
        if (!Registry.TryGet(buildIndex, out _))
        {
            _services.Log.Error($"Scene load refused: no scene has build index {buildIndex}");
            return;
        }
        _pendingLoad = buildIndex;
    }

    /// <summary>Starts an asynchronous load; with <paramref name="allowActivation"/> false it parks at 0.9 until allowed.</summary>
    public SceneLoadOperation LoadAsync(int buildIndex, bool allowActivation = true)
    {
        var operation = new SceneLoadOperation(buildIndex, allowActivation);
        if (!Registry.TryGet(buildIndex, out _))
        {
            _services.Log.Error($"Scene load refused: no scene has build index {buildIndex}");
            operation.Failed = true;
            operation.IsDone = true;
            return operation;
        }
        _asyncLoads.Add(operation);
        return operation;
    }

    /// <summary>The scene phase of a frame: a pending plain load, then the oldest asynchronous load.</summary>
    internal void ApplyPending()
    {
        if (_pendingLoad is { } index)
        {
            _pendingLoad = null;
            Registry.TryGet(index, out var scene);
            RunPrepare(scene);
            Activate(scene);
        }
        AdvanceAsyncLoad();
    }

    private void AdvanceAsyncLoad()
    {
        // Loads finish one at a time and in order, so a held-back load also holds back the ones after it.
        if (_asyncLoads.Count == 0)
            return;
        var operation = _asyncLoads[0];
        Registry.TryGet(operation.BuildIndex, out var scene);
        if (!operation.IsPrepared)
        {
            RunPrepare(scene);
            operation.IsPrepared = true;
            operation.Progress = SceneLoadOperation.ParkedProgress;
        }
        if (!operation.AllowActivation)
            return;
        _asyncLoads.RemoveAt(0);
        Activate(scene);
        operation.Progress = 1f;
        operation.IsDone = true;
    }

    private void RunPrepare(SceneDefinition scene)
    {
        try
        {
            scene.Prepare?.Invoke(_services);
        }
        catch (Exception e)
        {
            _services.Log.Exception($"Preparing scene \"{scene.Name}\" failed", e);
        }
    }

    private void Activate(SceneDefinition scene)
    {
        var world = _services.Objects;
        world.DestroySceneObjects();
        ActiveSceneIndex = scene.BuildIndex;
        ActiveSceneName = scene.Name;
        world.BeginBatch();
        try
        {
            scene.Build(_services);
        }
        catch (Exception e)
        {
            _services.Log.Exception($"Building scene \"{scene.Name}\" failed", e);
        }
        finally
        {
            world.EndBatch();
        }
        // Its first frame follows in this one: the log shows from outside which screen a run has reached.
        _services.Log.Info($"Scene \"{scene.Name}\" opened");
    }
}
