using Lumen.Engine.Text;

namespace Lumen.Game.piano;

/// <summary>A 3-D text object the game texts are written into.</summary>
public interface IGameText
{
    string text { set; }

    FontChain font { set; }
}
