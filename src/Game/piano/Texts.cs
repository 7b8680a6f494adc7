using Lumen.Engine.Ui;

namespace Lumen.Game.piano;

/// <summary>One text object of the scene and the entry it shows.</summary>
public sealed class Texts
{
    /// <summary>A note for the scene's author; the app never reads it.</summary>
    public string description = "";

    /// <summary>The object to fill; entries without one are skipped.</summary>
    public WorldText? textTransform;

    public int xmlIndex;
}
