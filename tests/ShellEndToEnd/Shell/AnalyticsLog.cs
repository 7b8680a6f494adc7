using System.Globalization;
using System.Text.Json;
using Lumen.Engine.Platform;

namespace Lumen.EndToEnd.Shell;

/// <summary>
/// What the simulated Firebase logged in the user's data folder, oldest first: "event name key=value ..." or
/// "user_property name value", numbers to four significant digits (the amounts are floats on their way to US dollars).
/// </summary>
internal static class AnalyticsLog
{
    public const string AdMobAdapter = "com.google.ads.mediation.admob.AdMobAdapter";

    public static List<string> Read(AppFolders folders)
    {
        var path = Path.Combine(folders.DataFolder, "analytics-events.jsonl");
        if (!File.Exists(path))
            return [];
        return [.. File.ReadLines(path).Select(Entry)];
    }

    /// <summary>What one paid AdMob impression of <paramref name="micros"/> sends, with the user's total after it and the value floors it passes.</summary>
    public static string[] PaidImpression(long micros, string adUnit, double totalAfter, string precision = "Precise", params string[] floorsPassed) =>
    [
        string.Create(CultureInfo.InvariantCulture, $"event paid_ad_impression valuemicros={micros} currency=USD precision={precision} adunitid={adUnit} network={AdMobAdapter}"),
        "user_property total_rev_property " + Rounded(totalAfter),
        .. floorsPassed.Select(floor => "event " + floor),
        "event ltv_total value=" + Rounded(micros / 1e6) + " currency=USD",
        "event ltv_adrevenue value=" + Rounded(micros / 1e6) + " currency=USD",
    ];

    private static string Entry(string line)
    {
        using var entry = JsonDocument.Parse(line);
        var root = entry.RootElement;
        var head = $"{root.GetProperty("type").GetString()} {root.GetProperty("name").GetString()}";
        if (root.TryGetProperty("value", out var value))
            return $"{head} {Rounded(Parse(value.GetString()!))}";
        var parameters = root.GetProperty("parameters").EnumerateObject()
            .Select(p => $"{p.Name}={(p.Value.ValueKind == JsonValueKind.Number ? Rounded(p.Value.GetDouble()) : p.Value.GetString())}");
        return string.Join(" ", [head, .. parameters]);
    }

    private static double Parse(string number) => double.Parse(number, CultureInfo.InvariantCulture);

    private static string Rounded(double number) => number.ToString("G4", CultureInfo.InvariantCulture);
}
