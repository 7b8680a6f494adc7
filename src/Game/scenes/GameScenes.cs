using Lumen.Engine.Scenes;

namespace Lumen.Game.scenes;

/// <summary>The game's scenes by build index: 0 consent, 1 loading, 2 piano.</summary>
public static class GameScenes
{
    public const int ConsentIndex = 0;
    public const int LoadingIndex = 1;

    public static void Register(SceneRegistry registry, ShellSetup setup)
    {
        registry.Register(ConsentIndex, ConsentPlaceholderScene.Name, ConsentPlaceholderScene.Build);
        registry.Register(LoadingIndex, LoadingScene.Name, services => LoadingScene.Build(services, setup));
    }
}
