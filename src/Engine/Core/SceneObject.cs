namespace Lumen.Engine.Core;

/// <summary>
/// A named node of the scene: an active flag, a parent and children, and components. Objects belong to the
/// scene they were made in and go with it, unless their root is kept across scene loads.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private readonly World _world;
    private bool _keptAcrossLoads;

    internal SceneObject(World world, string name)
    {
        _world = world;
        Name = name;
    }

    public string Name { get; set; }

    public EngineServices Services => _world.Services;

    /// <summary>The object's own flag; it is live only if all its parents are active too.</summary>
    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => !IsDestroyed && ActiveSelf && (Parent?.ActiveInHierarchy ?? true);

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool IsDestroyed { get; private set; }

    public SceneObject Root => Parent?.Root ?? this;

    /// <summary>True when the object's root survives scene loads.</summary>
    public bool IsKeptAcrossSceneLoads => Root._keptAcrossLoads;

    /// <summary>Keeps this object's whole tree (from its root) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads() => Root._keptAcrossLoads = true;

    public SceneObject CreateChild(string name) => _world.Create(name, this);

    public void SetActive(bool active)
    {
        if (IsDestroyed || ActiveSelf == active)
            return;
        var wasLive = ActiveInHierarchy;
        ActiveSelf = active;
        if (ActiveInHierarchy != wasLive)
            _world.OnLivenessChanged(this, ActiveInHierarchy);
    }

    public void SetParent(SceneObject? parent)
    {
        if (IsDestroyed || parent == Parent)
            return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"\"{Name}\" cannot be placed under its own descendant");
        }
        var wasLive = ActiveInHierarchy;
        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);
        if (ActiveInHierarchy != wasLive)
            _world.OnLivenessChanged(this, ActiveInHierarchy);
    }

    /// <summary>Adds a component; it is created (and enabled) at once when the object is live.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component after <paramref name="configure"/> has set its fields, as a scene editor would.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"\"{Name}\" is destroyed");
        component.Attach(this);
        _components.Add(component);
        _world.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match)
                return match;
        }
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in _children)
        {
            if (child.GetComponentInChildren<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children: disabled calls, then destroyed calls.</summary>
    public void Destroy() => _world.Destroy(this);

    internal void RemoveComponent(Component component)
    {
        if (component.IsDestroyed || !_components.Contains(component))
            return;
        _world.DestroyComponents([component]);
        _components.Remove(component);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Parent?._children.Remove(this);
    }

    /// <summary>This object and its descendants, parents before children.</summary>
    internal void CollectTree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var child in _children)
            child.CollectTree(into);
    }

    public override string ToString() => Name;
}
