using Lumen.Engine.Audio;
using Lumen.Engine.Core;

namespace Lumen.Game.scenes;

/// <summary>A scene's own audio source playing one clip; it leaves the mixer with the scene.</summary>
public sealed class SceneSound : Component
{
    private readonly AudioMixer _mixer;

    public SceneSound(AudioMixer mixer, AudioClip? clip)
    {
        _mixer = mixer;
        Source = mixer.CreateSource();
        Source.Clip = clip;
    }

    public AudioSource Source { get; }

    protected override void OnDestroyed() => _mixer.RemoveSource(Source);
}
