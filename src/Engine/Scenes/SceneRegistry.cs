using Lumen.Engine.Core;

namespace Lumen.Engine.Scenes;

/// <summary>
/// One scene: its build index, a name, the builder that creates its objects and components (with the field
/// values a scene editor would have set) and, optionally, heavy preparation (decoding clips, building
/// textures) that an asynchronous load runs before it parks.
/// </summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<EngineServices> Build, Action<EngineServices>? Prepare = null);

/// <summary>The scenes by build index; the game fills it before the first frame.</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<int, SceneDefinition> _scenes = [];

    public void Register(SceneDefinition scene)
    {
        if (!_scenes.TryAdd(scene.BuildIndex, scene))
            throw new InvalidOperationException($"build index {scene.BuildIndex} is already \"{_scenes[scene.BuildIndex].Name}\"");
    }

    public void Register(int buildIndex, string name, Action<EngineServices> build) => Register(new SceneDefinition(buildIndex, name, build));

    public bool TryGet(int buildIndex, out SceneDefinition scene) => _scenes.TryGetValue(buildIndex, out scene!);

    public IReadOnlyCollection<int> BuildIndexes => _scenes.Keys;
}
