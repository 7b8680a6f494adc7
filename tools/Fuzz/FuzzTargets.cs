using Lumen.Fuzz.Targets;

namespace Lumen.Fuzz;

/// <summary>Every parser the app feeds outside or damageable input, by target name.</summary>
public static class FuzzTargets
{
    public static readonly IReadOnlyDictionary<string, Func<IFuzzTarget>> ByName = new Dictionary<string, Func<IFuzzTarget>>
    {
        ["fonts"] = () => new FontsTarget(),
        ["rates"] = () => new RatesTarget(),
        ["sandbox"] = () => new SandboxTarget(),
        ["texts"] = () => new TextsTarget(),
        ["settings"] = () => new SettingsTarget(),
        ["wav"] = () => new WavTarget(),
        ["png"] = () => new PngTarget(),
        ["cache-png"] = () => new CachePngTarget(),
        ["midi"] = () => new MidiTarget(),
    };

    /// <summary>Runs <paramref name="count"/> inputs of one target from <paramref name="seed"/>.</summary>
    public static (FuzzResult Result, string Note) Run(string name, int count, int seed)
    {
        using var target = ByName[name]();
        return (FuzzRun.Run(target, count, seed), target.Note);
    }
}
