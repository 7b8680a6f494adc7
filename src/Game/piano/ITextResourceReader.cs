namespace Lumen.Game.piano;

/// <summary>The app's text resources by path; stands in for the engine's resource service until it lands.</summary>
public interface ITextResourceReader
{
    /// <summary>The resource's text, or null when there is none.</summary>
    string? ReadText(string path);
}
