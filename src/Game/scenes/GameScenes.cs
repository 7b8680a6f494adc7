using Lumen.Engine.Scenes;

namespace Lumen.Game.scenes;

/// <summary>The game's scenes by build index; the app registers them before its first frame.</summary>
public static class GameScenes
{
    public static void Register(SceneRegistry registry)
    {
        registry.Register(PianoScene.Definition(new PianoSceneAssets()));
    }
}
