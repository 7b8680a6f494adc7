using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lumen.TestHost;

/// <summary>
/// Puts the app's process-wide state back as a fresh process has it, between runs that share one test process.
/// Nobody keeps a list of classes: every static field of the game and SDK assemblies that code can assign (neither
/// const nor readonly; switches, live instances, event listeners, auto-property backing fields) is read once, and
/// <see cref="Reset"/> writes all of them back. Each test assembly takes that snapshot from its module initializer,
/// before any of its tests can change a value (see ProcessWideCollection), so a new static is covered as it comes.
/// </summary>
/// <remarks>
/// The engine is left out on purpose: its one such field numbers textures, and textures made by earlier tests
/// (cached drawings, fonts) stay alive, so the numbers must keep rising. The desktop host's fields hold native
/// libraries, loaded once per process.
/// </remarks>
public static class ProcessWideState
{
    private static readonly string[] s_stateful = ["Lumen.Game", "Lumen.Sdks"];

    private static readonly (FieldInfo Field, object? Value)[] s_initial = [.. s_stateful.SelectMany(Fields).Select(field => (field, field.GetValue(null)))];

    /// <summary>Every captured field back to the value it held when the test process started.</summary>
    public static void Reset()
    {
        foreach (var (field, value) in s_initial)
            field.SetValue(null, value);
    }

    /// <summary>Takes the snapshot now, before the test assembly's first test.</summary>
    public static void Capture() => RuntimeHelpers.RunClassConstructor(typeof(ProcessWideState).TypeHandle);

    private static IEnumerable<FieldInfo> Fields(string assemblyName)
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(assemblyName);
        }
        catch (FileNotFoundException)
        {
            // A test project that does not ship this assembly cannot change its state.
            yield break;
        }
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue; // open generics have no values; compiler-made types only cache lambdas
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!field.IsLiteral && !field.IsInitOnly)
                    yield return field;
            }
        }
    }
}
