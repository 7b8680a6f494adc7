using Lumen.Bench.Ads;
using Lumen.Bench.Analytics;
using Lumen.Bench.Audio;
using Lumen.Bench.Gui;
using Lumen.Bench.Native;
using Lumen.Bench.Piano;

// One entry per benchmark area; each prints one line per figure.
var areas = new Dictionary<string, Func<int>>
{
    ["ads"] = AdsBench.Run,
    ["audio"] = AudioBench.Run,
    ["analytics"] = AnalyticsBench.Run,
    ["demo"] = DemoBench.Run,
    ["native"] = NativeBench.Run,
    ["piano"] = PianoBench.Run,
};

var area = args.Length > 0 ? args[0] : "";
if (areas.TryGetValue(area, out var run))
    return run();
Console.Error.WriteLine($"unknown benchmark area '{area}' (known: {string.Join(", ", areas.Keys)})");
return 1;
