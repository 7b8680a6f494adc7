using Lumen.Engine.Scenes;

namespace Lumen.Game.scenes;

/// <summary>The game's scenes by build index (0 consent, 1 loading, 2 piano); the app registers them before its first frame.</summary>
public static class GameScenes
{
    public const int ConsentIndex = 0;
    public const int LoadingIndex = 1;

    /// <summary>The screen the hand-placed scenes were laid out for; their canvases scale it to fit any screen.</summary>
    public static readonly System.Numerics.Vector2 ReferenceScreen = new(1280f, 720f);

    public static void Register(SceneRegistry registry, ShellSetup? setup = null)
    {
        RegisterShell(registry, setup ?? ShellSetup.Defaults);
        registry.Register(PianoScene.Definition(new PianoSceneAssets()));
    }

    /// <summary>The consent and loading scenes alone, for runs that bring their own piano scene.</summary>
    public static void RegisterShell(SceneRegistry registry, ShellSetup setup)
    {
        registry.Register(ConsentScene.Definition(setup.Profile, setup.BuildSettings));
        registry.Register(LoadingIndex, LoadingScene.Name, services => LoadingScene.Build(services, setup));
    }
}
