using System.Diagnostics;
using Lumen.Fuzz;

namespace Lumen.Game.Tests.Fuzz;

/// <summary>A few hundred damaged inputs per parser from a fixed seed; a fault names the input to replay with tools/Fuzz.</summary>
public class ParserFuzzTests
{
    private const int Seed = 1;
    private const int Inputs = 300;

    [Theory]
    [InlineData("rates")]
    [InlineData("sandbox")]
    [InlineData("texts")]
    [InlineData("settings")]
    [InlineData("wav")]
    [InlineData("png")]
    [InlineData("cache-png")]
    [InlineData("midi")]
    public void Damaged_inputs_are_refused_or_read_without_a_fault(string target)
    {
        var (result, _) = FuzzTargets.Run(target, Inputs, Seed);

        Assert.DoesNotContain(result.Faults, f => f.Kind == FuzzRun.Crash);
        Assert.DoesNotContain(result.Faults, f => f.Kind == FuzzRun.OverBudget);
        // A hang ends the run early, so every input being fed is what shows none of them hung.
        Assert.DoesNotContain(result.Faults, f => f.Kind == FuzzRun.Hang);
        Assert.Equal(Inputs, result.Inputs);
    }

    [Fact]
    public async Task Damaged_fonts_are_refused_and_the_process_that_loads_them_survives()
    {
        // The rasteriser can take its whole process down, so the fonts are fed to a process of their own.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Lumen.Fuzz.dll"), "fonts", "200", Seed.ToString() },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        var output = await child.StandardOutput.ReadToEndAsync();
        await child.WaitForExitAsync();

        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}: {output} {await errors}");
        Assert.Contains("fonts: 200 inputs, 0 crashes", output);
        Assert.Matches(@"\((\d+) of \1 altered fonts refused\)", output);
    }
}
