namespace Lumen.Game.player.practice;

/// <summary>
/// Where a song is, in its own seconds: it moves at the practice tempo (the song's timing only, never the
/// samples' pitch), waits where it is told to, and goes round an A–B loop, a count-in before A each time.
/// </summary>
internal sealed class SongClock
{
    public const double MinTempo = 0.25;
    public const double MaxTempo = 2.0;

    public double Position { get; private set; }

    /// <summary>The song's speed: 1 as written, 0.5 half as fast.</summary>
    public double Tempo { get; private set; } = 1.0;

    public (double Start, double End)? Loop { get; private set; }

    /// <summary>Song seconds before A the loop starts again from, for the count-in.</summary>
    public double CountIn { get; private set; }

    public void SetTempo(double tempo) => Tempo = Math.Clamp(Math.Round(tempo, 2), MinTempo, MaxTempo);

    public void SetLoop(double start, double end, double countIn)
    {
        Loop = end > start ? (start, end) : null;
        CountIn = countIn;
    }

    public void ClearLoop() => Loop = null;

    public void Seek(double position) => Position = position;

    /// <summary>
    /// Moves on by <paramref name="wallSeconds"/> at the tempo, never past <paramref name="stopAt"/>. Passing the
    /// loop's end carries on from the count-in before its start, the overshoot kept, so every round lasts the
    /// same; true when it went round.
    /// </summary>
    public bool Advance(double wallSeconds, double stopAt)
    {
        var next = Math.Min(Position + wallSeconds * Tempo, Math.Max(stopAt, Position));
        if (Loop is { } loop && Position < loop.End && next >= loop.End)
        {
            Position = loop.Start - CountIn + (next - loop.End);
            return true;
        }
        Position = next;
        return false;
    }
}
