using Lumen.Engine.Logging;

namespace Lumen.Engine.Core;

/// <summary>
/// Every live object and component, in creation order, and the lifecycle calls that follow from adding,
/// activating and destroying them. Main thread only.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _components = [];
    private readonly List<Component> _pendingBirths = [];
    private readonly List<SceneObject> _treeScratch = [];
    private Component[] _snapshot = [];
    private bool _snapshotStale;
    private int _batchDepth;
    private EngineServices? _services;

    internal EngineServices Services => _services ?? throw new InvalidOperationException("the world has no services yet");

    private Log Log => Services.Log;

    internal void Bind(EngineServices services) => _services = services;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>A new active object, at the root or under <paramref name="parent"/>.</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(this, name);
        _objects.Add(created);
        if (parent is not null)
            created.SetParent(parent);
        return created;
    }

    /// <summary>The first object (in creation order) named <paramref name="name"/> that is active in the hierarchy.</summary>
    public SceneObject? FindActive(string name)
    {
        foreach (var candidate in _objects)
        {
            if (candidate.Name == name && candidate.ActiveInHierarchy)
                return candidate;
        }
        return null;
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object.</summary>
    public T? FindActiveComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && component.IsActive)
                return match;
        }
        return null;
    }

    /// <summary>All components alive now, in creation order; stable while the caller iterates.</summary>
    internal Component[] Snapshot()
    {
        if (_snapshotStale)
        {
            _snapshot = [.. _components];
            _snapshotStale = false;
        }
        return _snapshot;
    }

    /// <summary>Defers created and enabled calls until <see cref="EndBatch"/>, so a scene's components are all created before any is enabled.</summary>
    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
            return;
        var births = _pendingBirths.ToArray();
        _pendingBirths.Clear();
        BringToLife(births);
    }

    internal void OnComponentAdded(Component component)
    {
        _components.Add(component);
        _snapshotStale = true;
        if (component.Owner.ActiveInHierarchy)
            BringToLife([component]);
    }

    internal void OnLivenessChanged(SceneObject root, bool live)
    {
        var components = ComponentsOfTree(root);
        if (live)
            BringToLife(components);
        else
            Disable(components);
    }

    internal void Destroy(SceneObject target) => Destroy([target]);

    /// <summary>Destroys whole trees: every component is disabled before any is told it is destroyed.</summary>
    internal void Destroy(IReadOnlyList<SceneObject> roots)
    {
        var trees = new List<SceneObject>();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
                root.CollectTree(trees);
        }
        var components = trees.SelectMany(o => o.Components).ToArray();
        DestroyComponents(components);
        foreach (var gone in trees)
            gone.MarkDestroyed();
        _objects.RemoveAll(o => o.IsDestroyed);
    }

    internal void DestroyComponents(IReadOnlyList<Component> components)
    {
        Disable(components);
        foreach (var component in components)
        {
            if (component.IsDestroyed)
                continue;
            if (component.IsCreatedFlag)
                Call(component, Lifecycle.Destroyed);
            component.IsDestroyed = true;
            Services.Routines.StopAll(component);
            Services.DelayedCalls.Cancel(component, name: null);
        }
        _components.RemoveAll(c => c.IsDestroyed);
        _pendingBirths.RemoveAll(c => c.IsDestroyed);
        _snapshotStale = true;
    }

    /// <summary>Destroys every object whose root is not kept across scene loads.</summary>
    internal void DestroySceneObjects() =>
        Destroy(_objects.Where(o => o.Parent is null && !o.IsKeptAcrossSceneLoads).ToArray());

    internal void DestroyAll() => Destroy(_objects.Where(o => o.Parent is null).ToArray());

    /// <summary>Runs one lifecycle call; a throwing component is logged and the frame goes on.</summary>
    internal void Call(Component component, Lifecycle stage)
    {
        try
        {
            switch (stage)
            {
                case Lifecycle.Created: component.OnCreated(); break;
                case Lifecycle.Enabled: component.OnEnabled(); break;
                case Lifecycle.Started: component.OnStart(); break;
                case Lifecycle.FrameStep: component.OnFrame(); break;
                case Lifecycle.GuiPass: component.OnGui(); break;
                case Lifecycle.FocusGained: component.OnFocusChanged(true); break;
                case Lifecycle.FocusLost: component.OnFocusChanged(false); break;
                case Lifecycle.Disabled: component.OnDisabled(); break;
                case Lifecycle.Quitting: component.OnQuitting(); break;
                case Lifecycle.Destroyed: component.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception($"{component} failed in {stage}", e);
        }
    }

    private void BringToLife(IReadOnlyList<Component> components)
    {
        if (_batchDepth > 0)
        {
            _pendingBirths.AddRange(components);
            return;
        }
        foreach (var component in components)
        {
            if (!component.IsCreatedFlag && !component.IsDestroyed && component.Owner.ActiveInHierarchy)
            {
                component.IsCreatedFlag = true;
                Call(component, Lifecycle.Created);
            }
        }
        foreach (var component in components)
        {
            if (component.IsCreatedFlag && !component.IsEnabledFlag && !component.IsDestroyed && component.Owner.ActiveInHierarchy)
            {
                component.IsEnabledFlag = true;
                Call(component, Lifecycle.Enabled);
            }
        }
    }

    private void Disable(IReadOnlyList<Component> components)
    {
        foreach (var component in components)
        {
            if (!component.IsEnabledFlag)
                continue;
            component.IsEnabledFlag = false;
            Call(component, Lifecycle.Disabled);
            Services.Routines.StopAll(component);
        }
    }

    /// <summary>Every component under <paramref name="root"/>; the calls themselves skip those whose state does not change.</summary>
    private Component[] ComponentsOfTree(SceneObject root)
    {
        _treeScratch.Clear();
        root.CollectTree(_treeScratch);
        var result = new List<Component>();
        foreach (var node in _treeScratch)
            result.AddRange(node.Components);
        return [.. result];
    }
}
