using System.Diagnostics;
using System.Globalization;
using Lumen.Engine.Logging;
using Lumen.Engine.Resources;
using Lumen.Game.piano;
using Lumen.TestHost;

namespace Lumen.Bench.Texts;

/// <summary>
/// Start-up's cost of a language file: the shipped size, one at the entry limit, and one far past it (refused).
/// Reading grows with the file, not with its square.
/// </summary>
internal static class TextsBench
{
    public static int Run()
    {
        foreach (var entries in new[] { 40, 2_500, HardenedXml.MaxEntries, 200_000 })
        {
            using var folders = new TempFolders();
            folders.AddResource("Lokalizacija/Engleski", "<texts>" + string.Concat(Enumerable.Range(0, entries).Select(i => $"<text id=\"{i}\">Text {i}</text>")) + "</texts>");
            var resources = new TextResources(folders.Folders.ResourcesFolder, new Log());
            var start = Stopwatch.GetTimestamp();
            var first = new GameTextCatalog(resources, new Log()).Text(GameTextCatalog.English, 0);
            var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var outcome = first.Length > 0 ? "read" : "refused";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"game-texts-{entries}: {seconds * 1000:0.0} ms ({outcome})"));
        }
        return 0;
    }
}
