using Lumen.AppWalker;
using Lumen.TestHost;
using Xunit.Abstractions;

namespace Lumen.Campaigns.Kills;

/// <summary>The app in a process of its own, killed at random moments of its launches: it always comes back to the piano with its settings whole.</summary>
public sealed class AppKillTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void After_every_kill_the_app_starts_again_reaches_the_piano_and_keeps_every_saved_value()
    {
        var figures = new KillCampaign(_folders.Folders.ConfigFolder, _folders.Folders.DataFolder, seed: 3).Run(kills: 8, output.WriteLine);

        Assert.Empty(figures.Lost);
        Assert.Equal(figures.Kills, figures.ReachedPiano);
        // The first launch and every relaunch that reached the piano counted themselves, though each was killed.
        Assert.True(figures.LaunchCount >= 1 + figures.ReachedPiano, $"launch count {figures.LaunchCount} after {figures.Kills} kills");
    }
}
