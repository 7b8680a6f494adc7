/*
 * Looks the class up in the bridge by name on each call, not when the handle is made, so a handle
 * can exist before its class is registered and follows a later re-registration.
 */
namespace Lumen.Engine.Bridge;

/// <summary>A handle to a native class: static calls and static fields by name.</summary>
public sealed class NativeClass
{
    private readonly NativeBridge _bridge;

    internal NativeClass(NativeBridge bridge, string name)
    {
        _bridge = bridge;
        Name = name;
    }

    public string Name { get; }

    public void CallStatic(string method, params object?[] args) =>
        _bridge.Resolve(Name).CallStatic(method, NativeValues.Unwrap(args));

    /// <summary>
    /// The joined class and method name only words the error when the result does not convert to T.
    /// </summary>
    public T CallStatic<T>(string method, params object?[] args) =>
        NativeValues.Convert<T>(_bridge.Resolve(Name).CallStatic(method, NativeValues.Unwrap(args)), _bridge, $"{Name}.{method}");

    public T GetStatic<T>(string field) =>
        NativeValues.Convert<T>(_bridge.Resolve(Name).GetStatic(field), _bridge, $"{Name}.{field}");

    public NativeObject New(params object?[] args) => new(_bridge, _bridge.Resolve(Name).Construct(NativeValues.Unwrap(args)));

    public override string ToString() => Name;
}
