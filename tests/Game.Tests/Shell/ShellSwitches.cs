using System.Reflection;
using Lumen.Game.shell;

namespace Lumen.Game.Tests.Shell;

/// <summary>The shell's class-wide switches as a test found them, to be put back when it ends.</summary>
internal sealed class ShellSwitches
{
    private readonly (FieldInfo Field, object? Value)[] _values;

    private ShellSwitches((FieldInfo, object?)[] values) => _values = values;

    public static ShellSwitches Take() =>
        new([.. typeof(Communication).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(bool))
            .Select(f => (f, f.GetValue(null)))]);

    public void Restore()
    {
        foreach (var (field, value) in _values)
            field.SetValue(null, value);
    }
}
