/*
 * Runs the app walker's soak with a fixed seed on temporary folders and prints its figures as a
 * summary line and a detail line.
 */
using System.Globalization;
using Lumen.TestHost;

namespace Lumen.Bench.Soak;

/// <summary>Ten minutes of audio time of ten fingers on the piano while ads come and go, through the SDL sound device.</summary>
internal static class SoakBench
{
    private const double AudioSeconds = 600;
    private const double WarmupSeconds = 60;

    public static int Run()
    {
        using var folders = new TempFolders(Path.Combine(AppContext.BaseDirectory, "resources"));
        // The first argument is 600 s of audio time, the second 60 s of warm-up, whose callback
        // allocations are reported apart.
        var soak = new Lumen.AppWalker.Soak(folders.Folders, seed: 17).Run(AudioSeconds, WarmupSeconds);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"soak: {soak.Blocks} blocks, {soak.Late} late, {soak.CallbackBytes} bytes allocated in the callback, memory {soak.MemoryMegabytes.From:0.0}→{soak.MemoryMegabytes.To:0.0} MB"));
        // The samples are formatted with the invariant culture one by one, because the outer call
        // does not reach numbers already joined into a string.
        Console.WriteLine(string.Create(inv,
            $"soak-detail: working set each minute {string.Join(" ", soak.WorkingSetSamples.Select(mb => mb.ToString("0.0", inv)))} MB, committed by the GC {string.Join(" ", soak.GcCommittedSamples.Select(mb => mb.ToString("0.0", inv)))} MB, managed heap {soak.ManagedMegabytes.From:0.00}→{soak.ManagedMegabytes.To:0.00} MB, {soak.WarmupCallbackBytes} bytes allocated in the callback during the warm-up, {soak.FramesWithKeysDown} frames with keys down, {soak.AdsShown} ads shown and closed, loudest sample 0.1 s after the last release {soak.EndPeak:0.######}"));
        // Late blocks or allocations are only reported; they do not change the result.
        return 0;
    }
}
