using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Game.ads.native;
using Lumen.Game.piano;
using Lumen.Game.scenes;
using Lumen.Game.shell;
using Lumen.TestHost;

namespace Lumen.Game.Tests.Piano;

/// <summary>
/// The piano scene on the headless host, started and drawn once. Positions are GUI pixels (top-left origin),
/// where the platform delivers touches and the pointer. Banners are off unless asked for, so the keyboard is
/// drawn from the first pass; the shell's switches start at their initial values and are put back after.
/// </summary>
internal sealed class PianoRig : IDisposable
{
    // The images and clips are the same for every test; drawing and decoding them once keeps the suite quick.
    private static readonly PianoSceneAssets s_assets = new();

    private readonly RectF? _safeArea;
    private readonly bool _exitGuard;

    /// <param name="exitGuard">Starts the run with the exit guard, made before the piano scene as the loading scene makes it.</param>
    public PianoRig(int width = 1280, int height = 720, bool banners = false, RectF? safeArea = null, bool exitGuard = false)
    {
        ProcessWideState.Reset();
        Communication.bannerEnabled = banners;
        Host = new HeadlessHost(new HeadlessOptions
        {
            ScreenWidth = width,
            ScreenHeight = height,
            StartSceneIndex = PianoScene.BuildIndex,
            ResourcesFolder = Path.Combine(AppContext.BaseDirectory, "resources"),
        });
        _safeArea = safeArea;
        _exitGuard = exitGuard;
        Piano = OpenPianoScene();
    }

    public HeadlessHost Host { get; }

    public PianoTouchScript Piano { get; private set; }

    /// <summary>Quits (settings saved) and launches again on the same folders, straight into the piano scene.</summary>
    public void Relaunch()
    {
        Host.Restart();
        Piano = OpenPianoScene();
    }

    private PianoTouchScript OpenPianoScene()
    {
        Host.Services.Scenes.Registry.Register(PianoScene.Definition(s_assets));
        Host.Services.Screen.SetSafeArea(_safeArea);
        if (_exitGuard)
            Host.Objects.Create(nameof(IapApplicationQuitTempFix)).AddComponent<IapApplicationQuitTempFix>();
        Host.Step();
        return Host.Objects.FindActiveComponent<PianoTouchScript>() ?? throw new InvalidOperationException("no keyboard in the piano scene");
    }

    public float KeyWidth => Piano.View.KeyWidth;

    /// <summary>The middle of a key's lower (white) or only (black) touch area.</summary>
    public Vector2 On(int key) => Piano.playRects[key].Center;

    /// <summary>A point in the upper half of white key <paramref name="white"/>, at <paramref name="across"/> (0…1) of its width.</summary>
    public Vector2 Upper(int white, float across)
    {
        var rect = Piano.Rects[white];
        return new Vector2(rect.X + rect.Width * across, rect.Y + Piano.playRects[white].Height * 0.5f);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Takes the native ad view off the native banner, for tests of the layout alone: without a loaded native ad
    /// the view would switch its banner off again as soon as the piano shows it.
    /// </summary>
    public void NativeBannerWithoutItsView() => Piano.nativeBanner!.GetComponent<native_banner_ad_calculations>()!.Destroy();

    public void Down(long finger, Vector2 p) => Host.TouchDown(finger, p.X, p.Y);

    public void MoveTo(long finger, Vector2 p) => Host.TouchMove(finger, p.X, p.Y);

    public void Up(long finger, Vector2 p) => Host.TouchUp(finger, p.X, p.Y);

    /// <summary>A mouse click (press and release) at the middle of <paramref name="rect"/>, then the frames it takes.</summary>
    public void Click(RectF rect)
    {
        var p = rect.Center;
        Host.Press(p.X, p.Y);
        Step();
        Host.Release(p.X, p.Y);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, drags to <paramref name="to"/> and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Host.Press(from.X, from.Y);
        Step();
        Host.Move(to.X, to.Y);
        Step();
        Host.Release(to.X, to.Y);
        Step();
    }

    public HeaderLayout Header => new(Piano.WidthScreen, Piano.yOffset, Piano.movedowntopbar, Piano.H, Communication.bannerPostionTop);

    public DialogLayout Dialog => new(Host.Services.Screen.Width, Host.Services.Screen.Height, Piano);

    /// <summary>The voice the key's last strike started.</summary>
    public Engine.Audio.AudioSource LastVoice(int key) => Piano.note[key] == 2 ? Piano.Sounds1[key] : Piano.Sounds2[key];

    /// <summary>
    /// A MIDI keyboard sends <paramref name="bytes"/>: the port posts them, and the sound device pulls one block,
    /// in which the audio thread voices them (the main thread sees them at its next step).
    /// </summary>
    public void Midi(params byte[] bytes)
    {
        Host.Services.Midi.Post(bytes, Host.Clock.Seconds);
        AudioBlock();
    }

    /// <summary>The sound device pulls one 128-frame block from the mixer.</summary>
    public void AudioBlock() => Host.Services.Audio.Render(new float[256]);

    /// <summary>The voice that sounds the last MIDI note of <paramref name="key"/>.</summary>
    public Engine.Audio.AudioSource MidiVoice(int key) => Piano.LiveMidiVoices!.LastVoice(key);

    /// <summary>The keys held now, in index order.</summary>
    public int[] HeldKeys => [.. Enumerable.Range(0, PianoKeys.Count).Where(i => Piano.playedSound[i])];

    public void Dispose()
    {
        Host.Dispose();
        ProcessWideState.Reset();
    }
}
