namespace Lumen.Game.piano;

/// <summary>The two font sets of the game texts: Thai has its own font and material, every other language shares one.</summary>
public enum GameTextFont
{
    Standard,
    Thai,
}
