using System.Diagnostics;

namespace Lumen.Bench.Jack;

/// <summary>
/// The reference synthesizer in C (ReferenceClient.c beside the bench), compiled on first use with the system's C
/// compiler against libjack: what the server reports for it is what the machine causes with no managed code at all.
/// </summary>
internal static class ReferenceClient
{
    public const string Name = "reference-client";

    // One per bench process: side-by-side benches must not rebuild the program another one is running.
    private static readonly string s_program = Path.Combine(Path.GetTempPath(), $"lumen-{Name}-{Environment.ProcessId}");

    /// <summary>Compiles the client; false, saying why, when there is no compiler or no libjack headers.</summary>
    public static bool Build()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "ReferenceClient.c");
        if (!JackBench.OnPath("cc"))
        {
            Console.WriteLine("jack-launches: the reference client needs a C compiler (cc) and Debian's libjack-jackd2-dev");
            return false;
        }
        using var compile = Process.Start(new ProcessStartInfo("cc", ["-O2", "-o", s_program, source, "-ljack"]) { UseShellExecute = false })!;
        if (!compile.WaitForExit(TimeSpan.FromMinutes(1)) || compile.ExitCode != 0)
        {
            Console.WriteLine("jack-launches: the reference client did not compile (is Debian's libjack-jackd2-dev installed?)");
            return false;
        }
        return true;
    }

    public static Process Start() => Process.Start(new ProcessStartInfo(s_program) { UseShellExecute = false })!;
}
