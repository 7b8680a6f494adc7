namespace Lumen.Game.piano;

/// <summary>The debug log, as far as the text lookups need it; stands in for the engine's log until it lands.</summary>
public interface IGameLog
{
    void Info(string line);

    void Error(string line);
}
