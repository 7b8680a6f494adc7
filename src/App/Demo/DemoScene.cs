using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Scenes;
using Lumen.Game.Art;

namespace Lumen.Demo;

/// <summary>A scene that shows each piece of the host and the engine's drawing: GUI widgets, images, texts and a UI panel.</summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const string GuiObjectName = "DemoGui";
    public const string CanvasObjectName = "DemoCanvas";

    /// <param name="mixer">Where the button's click plays; null for a silent demo.</param>
    public static SceneDefinition Definition(int buildIndex, AudioMixer? mixer) =>
        new(buildIndex, Name, services => Build(services, mixer));

    private static void Build(EngineServices services, AudioMixer? mixer)
    {
        services.Objects.Create(GuiObjectName).AddComponent(new DemoGui
        {
            Art = PianoArt.Create(),
            Backdrop = DemoArt.Backdrop(),
            Click = ClickSource(services, mixer),
        });
        DemoPanel.Build(services.Objects.Create(CanvasObjectName));
    }

    private static AudioSource? ClickSource(EngineServices services, AudioMixer? mixer)
    {
        if (mixer is null)
            return null;
        var path = Path.Combine(services.Folders.ResourcesFolder, "Audio", "click.wav");
        if (WavDecoder.Load(path, services.Log.Error) is not { } clip)
            return null;
        var source = mixer.CreateSource();
        source.Clip = clip;
        return source;
    }
}
