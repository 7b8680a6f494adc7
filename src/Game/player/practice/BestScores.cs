using Lumen.Engine.Logging;
using Lumen.Engine.Settings;

namespace Lumen.Game.player.practice;

/// <summary>
/// The best whole run of each song, in the settings under a key of the desktop edition's own, the song known by
/// a digest of its bytes: a renamed or moved file keeps its best, an edited one starts afresh.
/// </summary>
internal static class BestScores
{
    public const string KeyPrefix = "LumenDesktop.PracticeBest.";

    /// <summary>The best per cent kept for the song, or null before its first run (or when the kept one is damaged).</summary>
    public static int? Best(SettingsStore settings, Log log, string songHash)
    {
        var key = KeyPrefix + songHash;
        if (!settings.HasKey(key))
            return null;
        var kept = settings.GetInt(key, -1);
        if (kept is >= 0 and <= 100)
            return kept;
        log.Warning($"Practice: the best result kept for song {songHash} is not a per cent; it starts again");
        return null;
    }

    /// <summary>Keeps <paramref name="card"/> when it beats the best so far; true when it did.</summary>
    public static bool Offer(SettingsStore settings, Log log, string songHash, ScoreCard card)
    {
        if (Best(settings, log, songHash) is { } best && best >= card.Percent)
            return false;
        settings.SetInt(KeyPrefix + songHash, card.Percent);
        return true;
    }
}
