namespace Lumen.Game.player.practice;

/// <summary>How a loaded song is practised.</summary>
internal enum PracticeMode
{
    /// <summary>The song plays every note, as a dropped file always has.</summary>
    Listen,

    /// <summary>The song runs on, leaves the player's notes to the player and scores them.</summary>
    PlayAlong,

    /// <summary>The song stops at each of the player's chords until all its keys are held.</summary>
    WaitForMe,
}

/// <summary>The hands the player plays; the song plays the other.</summary>
internal enum PlayedHands
{
    Both,
    Right,
    Left,
}
