using Lumen.Engine.Core;

namespace Lumen.Game.scenes;

/// <summary>Stands in for the consent scene until the consent flow exists: it opens the loading scene once.</summary>
public static class ConsentPlaceholderScene
{
    public const string Name = "Consent";

    public static void Build(EngineServices services) => services.Objects.Create("ConsentFlow").AddComponent<OpenLoadingScene>();

    private sealed class OpenLoadingScene : Component
    {
        protected override void OnStart() => Services.Scenes.Load(GameScenes.LoadingIndex);
    }
}
