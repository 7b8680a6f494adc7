/*
 * Runs one seeded soak over temporary folders and judges it by the figures it returns. The first
 * checks prove that the run did something: sound was pulled, keys were held and one ad was shown.
 * Only then do the zeros for callback allocation and closing peak mean anything.
 */
using System.Globalization;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.Campaigns.Soak;

/// <summary>A short soak: ten fingers, the pedal and an ad over the piano, with the sound pulled by SDL's dummy device.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _folders = new(Path.Combine(AppContext.BaseDirectory, "resources"));

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Ten_fingers_through_an_ad_allocate_nothing_in_the_audio_callback_and_leave_no_note_sounding()
    {
        var soak = new AppWalker.Soak(_folders.Folders, seed: 5).Run(audioSeconds: 6, warmupSeconds: 3);
        // Written before the checks so that a failing run still leaves its figures in the log.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{soak.Blocks} blocks, {soak.Late} late, {soak.WarmupCallbackBytes} bytes allocated in the callback in the warm-up, memory {soak.MemoryMegabytes.From:0.0}→{soak.MemoryMegabytes.To:0.0} MB, managed {soak.ManagedMegabytes.From:0.00}→{soak.ManagedMegabytes.To:0.00} MB"));

        // Without these guards, a run that pulled no sound could pass the zero checks below.
        Assert.True(soak.Blocks > 0, "the sound device never pulled");
        Assert.True(soak.FramesWithKeysDown > 60, $"the fingers held keys in only {soak.FramesWithKeysDown} frames");
        Assert.Equal(1, soak.AdsShown);
        Assert.Equal(0, soak.CallbackBytes);
        Assert.Equal(0f, soak.EndPeak);
    }
}
