/*
 * Command-line entry to the fuzzer: checks the arguments, runs one target and prints the result.
 * The exit code is 0 for no faults, 1 for any fault and 2 for wrong usage.
 */
using System.Globalization;
using Lumen.Fuzz;

// dotnet run --project tools/Fuzz -- <target> <count> [seed]: one summary line, then one line per fault.
if (args.Length < 2 || !FuzzTargets.ByName.ContainsKey(args[0]) || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count) || count < 1)
{
    Console.Error.WriteLine($"usage: <target> <count> [seed]; targets: {string.Join(", ", FuzzTargets.ByName.Keys)}");
    return 2;
}
// A missing or unparseable seed becomes 1, so such runs still repeat.
var seed = args.Length > 2 && int.TryParse(args[2], CultureInfo.InvariantCulture, out var given) ? given : 1;

var (result, note) = FuzzTargets.Run(args[0], count, seed);
Console.WriteLine(note.Length > 0 ? $"{result} ({note})" : result.ToString());
foreach (var fault in result.Faults)
    Console.WriteLine($"  input {fault.Input} of seed {seed}: {fault.Kind}: {fault.Detail}");
return result.Faults.Count == 0 ? 0 : 1;
