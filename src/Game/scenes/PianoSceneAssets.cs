using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Game.Art;

namespace Lumen.Game.scenes;

/// <summary>
/// The piano scene's heavy content: every image drawn once and the four sound clips decoded once. Loaded on
/// the first preparation of the scene and kept, since none of it changes while the app runs.
/// </summary>
public sealed class PianoSceneAssets
{
    public const string Instrument1File = "Audio/piano_g4.wav";
    public const string Instrument2File = "Audio/epiano_a3.wav";
    public const string Instrument3File = "Audio/vibraphone_fs4.wav";
    public const string ClickFile = "Audio/click.wav";

    private readonly Lock _loading = new();
    private Loaded? _loaded;

    /// <summary>The images, and the clips that decoded; a missing or damaged clip is logged and stays null (silent).</summary>
    public sealed record Loaded(PianoArt Art, AudioClip? Instrument1, AudioClip? Instrument2, AudioClip? Instrument3, AudioClip? Click);

    public Loaded Get(EngineServices services)
    {
        lock (_loading)
            return _loaded ??= Load(services);
    }

    private static Loaded Load(EngineServices services)
    {
        var art = PianoArt.Create();
        return new Loaded(art, Clip(services, Instrument1File), Clip(services, Instrument2File), Clip(services, Instrument3File), Clip(services, ClickFile));
    }

    private static AudioClip? Clip(EngineServices services, string file)
    {
        var path = services.Resources.Resolve(file);
        return path is null ? null : WavDecoder.Load(path, services.Log.Error);
    }
}
