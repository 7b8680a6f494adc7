namespace Lumen.Game.piano;

/// <summary>The error level of the debug log, as far as the text lookups need it.</summary>
public interface IErrorLog
{
    void Error(string line);
}
