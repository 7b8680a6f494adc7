using System.Globalization;

namespace Lumen.Bench.Jack;

/// <summary>
/// What the kernel counts for a process's real-time threads (its JACK cycle among them): page faults, which can
/// make the thread wait for the process's memory map, and switches away from it, voluntary (it waited) or not
/// (something of higher priority ran on its processor). Read from /proc, so it works for any synthesizer.
/// </summary>
internal readonly record struct RealtimeThreads(long MinorFaults, long MajorFaults, long Voluntary, long Involuntary, int Threads)
{
    private const int SchedFifo = 1;
    private const int SchedRoundRobin = 2;

    public static RealtimeThreads Of(int pid)
    {
        long minor = 0, major = 0, voluntary = 0, involuntary = 0;
        var threads = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories($"/proc/{pid}/task"))
            {
                if (Stat(task) is not { } stat || stat.Policy is not (SchedFifo or SchedRoundRobin))
                    continue;
                threads++;
                minor += stat.Minor;
                major += stat.Major;
                foreach (var line in File.ReadLines(Path.Combine(task, "status")))
                {
                    if (line.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal))
                        voluntary += Count(line);
                    else if (line.StartsWith("nonvoluntary_ctxt_switches:", StringComparison.Ordinal))
                        involuntary += Count(line);
                }
            }
        }
        catch (IOException)
        {
            // The process or one of its threads ended while being read: what was read stands.
        }
        catch (UnauthorizedAccessException)
        {
        }
        return new RealtimeThreads(minor, major, voluntary, involuntary, threads);
    }

    public static RealtimeThreads operator -(RealtimeThreads a, RealtimeThreads b) =>
        new(a.MinorFaults - b.MinorFaults, a.MajorFaults - b.MajorFaults, a.Voluntary - b.Voluntary, a.Involuntary - b.Involuntary, a.Threads);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Threads} real-time thread(s): {MinorFaults} minor and {MajorFaults} major faults, {Involuntary} involuntary switches, {Voluntary} waits");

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
