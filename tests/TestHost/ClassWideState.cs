using System.Collections.Concurrent;
using System.Reflection;

namespace Lumen.TestHost;

/// <summary>
/// Puts a class's process-wide state back as a fresh process has it, between runs that share one test process.
/// The rule, derived from the class itself so nobody keeps a list: every static field the class declares that
/// code can assign (neither const nor readonly; switches, live instances, event listeners, auto-property
/// backing fields) goes back to the value it held when this reset first saw the class. So the first reset of a
/// class must come before any test changes it: every rig resets in its constructor.
/// </summary>
public static class ClassWideState
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, object? Value)[]> s_initial = new();

    public static void Reset(params Type[] types)
    {
        foreach (var type in types)
        {
            foreach (var (field, value) in s_initial.GetOrAdd(type, Capture))
                field.SetValue(null, value);
        }
    }

    private static (FieldInfo, object?)[] Capture(Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(field => !field.IsLiteral && !field.IsInitOnly)
            .Select(field => (field, field.GetValue(null)))];
}
