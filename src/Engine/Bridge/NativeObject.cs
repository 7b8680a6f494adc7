/*
 * Pairs a native instance with its bridge, which is needed only to wrap an instance that a typed
 * call returns in a new handle.
 */
namespace Lumen.Engine.Bridge;

/// <summary>A handle to a native object: calls by method name with typed results.</summary>
public sealed class NativeObject
{
    private readonly NativeBridge _bridge;

    internal NativeObject(NativeBridge bridge, INativeInstance instance)
    {
        _bridge = bridge;
        Instance = instance;
    }

    public INativeInstance Instance { get; }

    public string ClassName => Instance.ClassName;

    /// <summary>
    /// The result is dropped without conversion, so its type cannot cause an error here.
    /// </summary>
    public void Call(string method, params object?[] args) => Instance.Call(method, NativeValues.Unwrap(args));

    public T Call<T>(string method, params object?[] args) =>
        NativeValues.Convert<T>(Instance.Call(method, NativeValues.Unwrap(args)), _bridge, $"{ClassName}.{method}");

    public override string ToString() => ClassName;
}
