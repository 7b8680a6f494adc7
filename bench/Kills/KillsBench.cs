using Lumen.AppWalker;
using Lumen.TestHost;

namespace Lumen.Bench.Kills;

/// <summary>The app killed at 200 random moments of its launches, each kill followed by a relaunch that must reach the piano.</summary>
internal static class KillsBench
{
    private const int Kills = 200;

    public static int Run()
    {
        using var folders = new TempFolders();
        var figures = new KillCampaign(folders.Folders.ConfigFolder, folders.Folders.DataFolder, seed: 17).Run(Kills, Console.Error.WriteLine);
        Console.WriteLine($"kills: {figures.Kills} kills, {figures.ReachedPiano} relaunches reached the piano, {figures.Lost.Count} values lost or damaged, launch count {figures.LaunchCount}");
        Console.WriteLine("killed on: " + string.Join(", ", figures.KilledOn.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}")));
        foreach (var problem in figures.Lost)
            Console.WriteLine("lost: " + problem);
        return figures.Lost.Count == 0 && figures.ReachedPiano == figures.Kills ? 0 : 1;
    }
}
