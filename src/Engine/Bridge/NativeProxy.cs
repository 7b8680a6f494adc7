namespace Lumen.Engine.Bridge;

/// <summary>
/// A callback object that implements a native interface by name; the native side calls its methods by name,
/// on whatever thread it likes. Subclasses register one handler per method, no reflection involved.
/// </summary>
public abstract class NativeProxy
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    protected NativeProxy(string interfaceName) => InterfaceName = interfaceName;

    public string InterfaceName { get; }

    /// <summary>Called by the native side. Unknown methods fail like a missing native method.</summary>
    public object? Invoke(string method, params object?[] args)
    {
        Func<object?[], object?>? handler;
        lock (_methods)
            _methods.TryGetValue(method, out handler);
        return handler is null
            ? throw new NativeBridgeException($"{InterfaceName} has no method {method}")
            : handler(args);
    }

    public bool Implements(string method)
    {
        lock (_methods)
            return _methods.ContainsKey(method);
    }

    protected void On(string method, Action handler) => On(method, _ => { handler(); return null; });

    protected void On(string method, Func<object?[], object?> handler)
    {
        lock (_methods)
            _methods[method] = handler;
    }
}
