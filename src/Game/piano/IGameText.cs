namespace Lumen.Game.piano;

/// <summary>A 3-D text object the game texts are written into; stands in for the engine's text object.</summary>
public interface IGameText
{
    string text { set; }

    /// <summary>Switches the object to the font, and its renderer to the material, of <paramref name="font"/>.</summary>
    void SetFont(GameTextFont font);
}
