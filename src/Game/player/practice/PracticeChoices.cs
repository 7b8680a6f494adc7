namespace Lumen.Game.player.practice;

/// <summary>What the player chose for practising; it stays from one song to the next.</summary>
internal sealed class PracticeChoices
{
    public PracticeMode Mode { get; set; }
    public PlayedHands Hands { get; set; }
    public HandSplit Split { get; } = new();
    public double Tempo { get; set; } = 1.0;
    public bool Metronome { get; set; }
}
