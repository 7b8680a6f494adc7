using System.Diagnostics;

namespace Lumen.Fuzz;

/// <summary>What one input did, when it did more than it should.</summary>
public sealed record FuzzFault(int Input, string Kind, string Detail);

public sealed record FuzzResult(string Target, int Inputs, IReadOnlyList<FuzzFault> Faults, double SlowestMilliseconds, long PeakWorkingSetBytes, Allocation Largest)
{
    public int Crashes => Faults.Count(f => f.Kind == FuzzRun.Crash);

    public int Hangs => Faults.Count(f => f.Kind == FuzzRun.Hang);

    public override string ToString() => FormattableString.Invariant(
        $"{Target}: {Inputs} inputs, {Crashes} crashes, {Hangs} hangs, slowest {SlowestMilliseconds:0.0} ms, peak working set {PeakWorkingSetBytes / (1024.0 * 1024.0):0} MB, largest allocation {Largest}");
}

/// <summary>What one input made the parser allocate (managed bytes, on the thread that fed it), against its budget.</summary>
public readonly record struct Allocation(long Bytes, int InputLength)
{
    public long Budget => FuzzRun.AllocationBudget(InputLength);

    public override string ToString() => FormattableString.Invariant(
        $"{Bytes / (1024.0 * 1024.0):0.0} MB for {InputLength} bytes of input (budget {Budget / (1024.0 * 1024.0):0.0} MB)");
}

/// <summary>
/// Feeds a target <c>count</c> mutated inputs drawn from one seed, so a run and any fault in it can be repeated
/// exactly (input n of seed s is always the same bytes). An input still running after the hang limit ends the run.
/// </summary>
public static class FuzzRun
{
    public const string Crash = "crash";
    public const string Hang = "hang";
    public const string OverBudget = "allocation over budget";

    /// <summary>What a parser that bounds its allocations may take for one input: 64 MB and 64 bytes per input byte.</summary>
    public static long AllocationBudget(int inputLength) => (64L << 20) + 64L * inputLength;

    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(10);

    public static FuzzResult Run(IFuzzTarget target, int count, int seed)
    {
        var random = new Random(seed);
        var mutator = new Mutator(random, target.Tokens);
        var faults = new List<FuzzFault>();
        var slowest = 0.0;
        var largest = new Allocation(0, 0);
        var fed = 0;
        for (; fed < count; fed++)
        {
            var seedIndex = random.Next(target.Seeds.Count);
            var input = mutator.Mutate(target.Seeds[seedIndex]);
            var clock = Stopwatch.StartNew();
            var feeding = Task.Factory.StartNew(() =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                target.Feed(input, seedIndex);
                return new Allocation(GC.GetAllocatedBytesForCurrentThread() - before, input.Length);
            }, TaskCreationOptions.LongRunning);
            if (!Finishes(feeding))
            {
                faults.Add(new FuzzFault(fed, Hang, $"still running after {HangLimit.TotalSeconds} s"));
                fed++;
                break;
            }
            slowest = Math.Max(slowest, clock.Elapsed.TotalMilliseconds);
            if (feeding.Exception?.InnerException is { } error)
            {
                faults.Add(new FuzzFault(fed, Crash, $"{error.GetType().Name}: {error.Message}"));
                continue;
            }
            var allocation = feeding.Result;
            if (allocation.Bytes > largest.Bytes)
                largest = allocation;
            if (target.BoundsAllocation && allocation.Bytes > allocation.Budget)
                faults.Add(new FuzzFault(fed, OverBudget, allocation.ToString()));
        }
        return new FuzzResult(target.Name, fed, faults, slowest, Process.GetCurrentProcess().PeakWorkingSet64, largest);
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
