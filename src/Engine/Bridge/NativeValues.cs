/*
 * Serves the handle classes in both directions: Unwrap swaps handles for their instances in a
 * fresh argument array, and Convert turns an untyped result into T or throws
 * NativeBridgeException.
 */
using System.Globalization;

namespace Lumen.Engine.Bridge;

/// <summary>Moves values across the bridge: handles unwrapped on the way in, results typed on the way out.</summary>
internal static class NativeValues
{
    public static object?[] Unwrap(object?[]? args)
    {
        if (args is null || args.Length == 0)
            return [];
        var unwrapped = new object?[args.Length];
        // Only top-level arguments are unwrapped; a handle inside a nested array stays a handle.
        for (var i = 0; i < args.Length; i++)
            unwrapped[i] = args[i] is NativeObject handle ? handle.Instance : args[i];
        return unwrapped;
    }

    public static T Convert<T>(object? result, NativeBridge bridge, string what)
    {
        // Must come before the switch, where an instance would not match NativeObject and would
        // end in the throw.
        if (result is INativeInstance instance && typeof(T) == typeof(NativeObject))
            return (T)(object)new NativeObject(bridge, instance);
        switch (result)
        {
            case T typed:
                return typed;
            // Null passes for reference types and nullable values; for int the default is 0, so
            // null reaches the throw.
            case null when default(T) is null:
                return default!;
            case IConvertible convertible when IsPrimitiveTarget(typeof(T)):
                try
                {
                    // ChangeType cannot target a nullable type, hence the underlying one: "12"
                    // asked for as int? gives 12, while 300 as byte overflows and reaches the
                    // throw.
                    return (T)System.Convert.ChangeType(convertible, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
                {
                    break;
                }
        }
        throw new NativeBridgeException($"{what} returned {result?.GetType().Name ?? "null"}, not {typeof(T).Name}");
    }

    private static bool IsPrimitiveTarget(Type type)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        return target.IsPrimitive || target == typeof(string) || target == typeof(decimal);
    }
}
