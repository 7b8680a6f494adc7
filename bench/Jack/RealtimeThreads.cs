using System.Globalization;

namespace Lumen.Bench.Jack;

/// <summary>
/// What the kernel counts for a process's real-time threads (its JACK cycle among them): page faults, which can
/// make the thread wait for the process's memory map, and switches away from it, voluntary (it waited) or not
/// (something of higher priority ran on its processor). Read from /proc, so it works for any synthesizer; kept per
/// thread, since a client opened again has a thread of its own.
/// </summary>
internal sealed class RealtimeThreads
{
    private const int SchedFifo = 1;
    private const int SchedRoundRobin = 2;

    private readonly Dictionary<string, Counts> _threads = [];

    private readonly record struct Counts(long MinorFaults, long MajorFaults, long Voluntary, long Involuntary);

    public static RealtimeThreads Of(int pid)
    {
        var threads = new RealtimeThreads();
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                if (Stat(task) is not { } stat || stat.Policy is not (SchedFifo or SchedRoundRobin))
                    continue;
                long voluntary = 0, involuntary = 0;
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                        voluntary = Count(line);
                    else if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                        involuntary = Count(line);
                }
                threads._threads[Path.GetFileName(task)] = new Counts(stat.Minor, stat.Major, voluntary, involuntary);
            }
        }
        catch (IOException)
        {
            // The process or one of its threads ended while being read: what was read stands.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return threads;
    }

    /// <summary>What the threads seen now met since <paramref name="before"/> (all of it for a thread born since).</summary>
    public string Since(RealtimeThreads before)
    {
        long minor = 0, major = 0, voluntary = 0, involuntary = 0;
        foreach (var (thread, now) in _threads)
        {
            var then = before._threads.GetValueOrDefault(thread);
            minor += now.MinorFaults - then.MinorFaults;
            major += now.MajorFaults - then.MajorFaults;
            voluntary += now.Voluntary - then.Voluntary;
            involuntary += now.Involuntary - then.Involuntary;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{_threads.Count} real-time thread(s): {minor} minor and {major} major faults, {involuntary} involuntary switches, {voluntary} waits");
    }

    // Fields after the command's closing parenthesis (the command may hold spaces), from the state on: minor
    // faults are the 10th field, major the 12th, the scheduling policy the 41st.
    private static (long Minor, long Major, int Policy)? Stat(string task)
    {
        var text = File.ReadAllText(Path.Combine(task, "stat"));
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return fields.Length > 38
            ? (long.Parse(fields[7], CultureInfo.InvariantCulture), long.Parse(fields[9], CultureInfo.InvariantCulture), int.Parse(fields[38], CultureInfo.InvariantCulture))
            : null;
    }

    private static long Count(string line) => long.Parse(line[(line.IndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
}
