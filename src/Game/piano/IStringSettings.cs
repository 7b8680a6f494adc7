namespace Lumen.Game.piano;

/// <summary>Read access to the persistent string settings the texts depend on.</summary>
public interface IStringSettings
{
    string GetString(string key, string defaultValue);
}
