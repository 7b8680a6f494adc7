/*
 * Runs the benchmark area named by the first argument and returns that area's result as the exit
 * code. The empty-process check stays ahead of the table so that the baseline process does next to
 * no work.
 */
using Lumen.Bench.Ads;
using Lumen.Bench.Analytics;
using Lumen.Bench.Audio;
using Lumen.Bench.Gui;
using Lumen.Bench.Jack;
using Lumen.Bench.Kills;
using Lumen.Bench.Native;
using Lumen.Bench.Piano;
using Lumen.Bench.Player;
using Lumen.Bench.Retro;
using Lumen.Bench.Practice;
using Lumen.Bench.Soak;
using Lumen.Bench.Startup;
using Lumen.Bench.Texts;

// The empty program the start-up benchmark times the app against.
if (args is [StartupBench.EmptyArgument])
    return 0;

// One entry per benchmark area; each prints one line per figure.
var areas = new Dictionary<string, Func<int>>
{
    ["ads"] = AdsBench.Run,
    ["audio"] = AudioBench.Run,
    ["analytics"] = AnalyticsBench.Run,
    ["banners"] = BannerBench.Run,
    ["demo"] = DemoBench.Run,
    ["jack"] = JackBench.Run,
    ["jack-launches"] = JackLaunchesBench.Run,
    ["kills"] = KillsBench.Run,
    ["native"] = NativeBench.Run,
    ["piano"] = PianoBench.Run,
    ["player"] = PlayerBench.Run,
    ["retro"] = RetroBench.Run,
    ["practice"] = PracticeBench.Run,
    ["soak"] = SoakBench.Run,
    ["startup"] = StartupBench.Run,
    ["texts"] = TextsBench.Run,
};

var area = args.Length > 0 ? args[0] : "";
// Names match by exact case, and further arguments are ignored.
if (areas.TryGetValue(area, out var run))
    return run();
// The names come from the table, so a new entry is listed without a change here.
Console.Error.WriteLine($"unknown benchmark area '{area}' (known: {string.Join(", ", areas.Keys)})");
return 1;
