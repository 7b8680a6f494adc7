using Lumen.Game.piano;

namespace Lumen.Game.player.practice;

/// <summary>
/// Which hand each note belongs to. A song of two note tracks keeps its hands apart by track, the first the right
/// hand as piano files are written; any other song is split at a key, the notes below it the left hand's.
/// </summary>
internal sealed class HandSplit
{
    private static readonly int[] s_pitches = PianoKeys.Pitches();

    /// <summary>The lowest key of the right hand; middle C unless the player moved it.</summary>
    public int SplitKey { get; set; } = PianoKeys.MiddleC;

    public static bool ByTrack(MidiSong song) => song.NoteTracks.Length == 2;

    public bool IsLeft(MidiSong song, int track, int key) =>
        ByTrack(song) ? track == song.NoteTracks[1] : s_pitches[key] < s_pitches[SplitKey];

    /// <summary>True when the player plays a note of that hand.</summary>
    public static bool PlayerPlays(PlayedHands hands, bool left) => hands switch
    {
        PlayedHands.Both => true,
        PlayedHands.Left => left,
        _ => !left,
    };
}
