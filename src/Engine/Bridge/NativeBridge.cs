using System.Collections.Concurrent;

namespace Lumen.Engine.Bridge;

/// <summary>
/// The bridge to the phone's native side: the host registers native classes by name, the game reaches them
/// through class handles. The headless host registers none, so the game's other-platform paths run there.
/// Registration and calls are safe from any thread.
/// </summary>
public sealed class NativeBridge
{
    private readonly ConcurrentDictionary<string, INativeClass> _classes = new(StringComparer.Ordinal);

    public void Register(string className, INativeClass implementation) => _classes[className] = implementation;

    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    /// <summary>A handle for the class; calls on a class nobody registered fail with <see cref="NativeBridgeException"/>.</summary>
    public NativeClass GetClass(string className) => new(this, className);

    /// <summary>A new native object (the class's constructor).</summary>
    public NativeObject Create(string className, params object?[] args) => GetClass(className).New(args);

    internal INativeClass Resolve(string className) =>
        _classes.TryGetValue(className, out var implementation)
            ? implementation
            : throw new NativeBridgeException($"native class {className} not found");
}
