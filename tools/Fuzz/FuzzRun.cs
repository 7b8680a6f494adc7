using System.Diagnostics;

namespace Lumen.Fuzz;

/// <summary>What one input did, when it did more than it should.</summary>
public sealed record FuzzFault(int Input, string Kind, string Detail);

public sealed record FuzzResult(string Target, int Inputs, IReadOnlyList<FuzzFault> Faults, double SlowestMilliseconds, long PeakWorkingSetBytes)
{
    public int Crashes => Faults.Count(f => f.Kind == FuzzRun.Crash);

    public int Hangs => Faults.Count(f => f.Kind == FuzzRun.Hang);

    public override string ToString() => FormattableString.Invariant(
        $"{Target}: {Inputs} inputs, {Crashes} crashes, {Hangs} hangs, slowest {SlowestMilliseconds:0.0} ms, peak working set {PeakWorkingSetBytes / (1024.0 * 1024.0):0} MB");
}

/// <summary>
/// Feeds a target <c>count</c> mutated inputs drawn from one seed, so a run and any fault in it can be repeated
/// exactly (input n of seed s is always the same bytes). An input still running after the hang limit ends the run.
/// </summary>
public static class FuzzRun
{
    public const string Crash = "crash";
    public const string Hang = "hang";

    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    public static FuzzResult Run(IFuzzTarget target, int count, int seed)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random, target.Tokens);
        var faults = new List<FuzzFault>();
        var slowest = 0.0;
        var fed = 0;
        for (; fed < count; fed++)
        {
            var seedIndex = random.Next(target.Seeds.Count);
            var input = mutator.Mutate(target.Seeds[seedIndex]);
            var clock = Stopwatch.StartNew();
            var feeding = Task.Factory.StartNew(() => target.Feed(input, seedIndex), TaskCreationOptions.LongRunning);
            if (!Finishes(feeding))
            {
                faults.Add(new FuzzFault(fed, Hang, $"still running after {HangLimit.TotalSeconds} s"));
                fed++;
                break;
            }
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
            if (feeding.Exception?.InnerException is { } error)
                faults.Add(new FuzzFault(fed, Crash, $"{error.GetType().Name}: {error.Message}"));
        }
        return new FuzzResult(target.Name, fed, faults, slowest, Process.GetCurrentProcess().PeakWorkingSet64);
    }

    private static bool Finishes(Task feeding)
    {
        try
        {
            return feeding.Wait(HangLimit);
        }
        catch (AggregateException)
        {
            return true; // read from the task by the caller
        }
    }
}
