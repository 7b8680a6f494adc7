/*
 * Lets a host answer native calls with C# delegates: the setup methods store handlers by name and
 * return the same object so they chain, and the call methods look a handler up and run it. A
 * missing handler throws NativeBridgeException, while an exception thrown inside a handler passes
 * through to the caller. The tables take no lock, so fill them before other threads can call in.
 */
namespace Lumen.Engine.Bridge;

/// <summary>
/// A native class made of handlers, for hosts that play the native side in C#: one handler per static method,
/// static field and constructor.
/// </summary>
public sealed class NativeClassTable(string className) : INativeClass
{
    /// <summary>
    /// Names match by exact case: a handler stored as "Show" is not found as "show".
    /// </summary>
    private readonly Dictionary<string, Func<object?[], object?>> _statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);
    private Func<object?[], INativeInstance>? _constructor;

    public string ClassName { get; } = className;

    public NativeClassTable Static(string method, Func<object?[], object?> handler)
    {
        _statics[method] = handler;
        return this;
    }

    /// <summary>
    /// Stores a reader, not a value, so each GetStatic runs it again and sees the current state.
    /// </summary>
    public NativeClassTable Field(string field, Func<object?> read)
    {
        _fields[field] = read;
        return this;
    }

    /// <summary>
    /// Holds one delegate, and a second call replaces it; constructor overloads have to be told
    /// apart from the arguments.
    /// </summary>
    public NativeClassTable Constructor(Func<object?[], INativeInstance> construct)
    {
        _constructor = construct;
        return this;
    }

    public object? CallStatic(string method, object?[] args) =>
        _statics.TryGetValue(method, out var handler) ? handler(args) : throw new NativeBridgeException($"{ClassName} has no static method {method}");

    public object? GetStatic(string field) =>
        _fields.TryGetValue(field, out var read) ? read() : throw new NativeBridgeException($"{ClassName} has no static field {field}");

    public INativeInstance Construct(object?[] args) =>
        _constructor is not null ? _constructor(args) : throw new NativeBridgeException($"{ClassName} cannot be constructed");
}

/// <summary>A native object made of handlers, one per method.</summary>
public sealed class NativeInstanceTable(string className) : INativeInstance
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);

    public string ClassName { get; } = className;

    public NativeInstanceTable Method(string method, Func<object?[], object?> handler)
    {
        _methods[method] = handler;
        return this;
    }

    public object? Call(string method, object?[] args) =>
        _methods.TryGetValue(method, out var handler) ? handler(args) : throw new NativeBridgeException($"{ClassName} has no method {method}");
}
