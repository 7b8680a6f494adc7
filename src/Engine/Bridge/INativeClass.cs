namespace Lumen.Engine.Bridge;

/// <summary>
/// A native class as a host implements it. Arguments arrive with engine handles already unwrapped: a
/// <see cref="NativeObject"/> argument is passed as its <see cref="INativeInstance"/>, a proxy as itself.
/// Results may be plain values (bool, int, long, float, double, string), null, or an <see cref="INativeInstance"/>
/// for a native object. Throw <see cref="NativeBridgeException"/> for a native failure (no such method, an
/// activity that cannot be started); the caller sees it as the platform's exception.
/// </summary>
public interface INativeClass
{
    object? CallStatic(string method, object?[] args);

    object? GetStatic(string field);

    INativeInstance Construct(object?[] args);
}

/// <summary>A native object as a host implements it.</summary>
public interface INativeInstance
{
    /// <summary>The native class name, for messages.</summary>
    string ClassName { get; }

    object? Call(string method, object?[] args);
}

/// <summary>A failure on the native side, as the game's call sites expect to catch it.</summary>
public sealed class NativeBridgeException(string message) : Exception(message);
