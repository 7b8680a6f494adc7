/*
 * Polls the pointer and back key each frame and turns them into one of two delayed routines. A
 * press stores the name of the object under it in rez2dKamera; a release counts as a click only
 * when it lands on the same name. Both answers end in UcitajGlavnuScenu, which hands control to
 * the shell.
 */
using System.Collections;
using System.Numerics;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Physics;
using Lumen.Engine.Routines;
using Lumen.Game.shell;

namespace Lumen.Game.screens;

/// <summary>The app's own rate dialog: "yes" opens the store page, and every answer continues to the piano.</summary>
public class Rate2Dijalog : Component
{
    public const string YesButton = "YesDugme";
    public const string NoButton = "NoDugme";
    public const double StepSeconds = 0.1;

    public Camera? HudCamera;
    public string rez2dKamera = "";
    public AudioSource? dugmeZvuk;
    public SceneObject? textAndroid;
    public SceneObject? textIOS;

    private ButtonTaps? _taps;

    public string pom => Taps.pom;

    /// <summary>
    /// Kept for the component's lifetime, because it remembers the pressed object's name between
    /// the press and release frames.
    /// </summary>
    private ButtonTaps Taps => _taps ??= new ButtonTaps(Services.Objects);

    protected override void OnEnabled()
    {
        textAndroid?.SetActive(true);
        textIOS?.SetActive(false);
    }

    protected override void OnFrame()
    {
        var input = Services.Input;
        // Back acts like "no", but without the click sound, and is ignored while
        // Communication.Chartboost is true.
        if (input.BackReleasedThisFrame && !Communication.Chartboost)
            StartRoutine(UcitajGlavnuScenu());
        if (input.PointerDownThisFrame)
        {
            var pressed = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            rez2dKamera = pressed;
            AnimacijaDugmeta(pressed, false);
        }
        else if (input.PointerUpThisFrame)
        {
            var released = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            if (released == rez2dKamera)
                KlikNa2DObjekat(released);
            // With true, Animate ignores the name passed and clears the button in pom, so sliding
            // off a button still ends its pressed look.
            AnimacijaDugmeta(rez2dKamera, true);
        }
    }

    public string RaycastFunct2DCamera(Vector3 tach) => ButtonTaps.ObjectUnder(HudCamera, tach);

    public void AnimacijaDugmeta(string arg, bool on) => Taps.Animate(arg, on);

    public void KlikNa2DObjekat(string imeObjekta)
    {
        dugmeZvuk?.Play();
        if (imeObjekta == YesButton)
            StartRoutine(OtvoriLinkZaRate());
        else if (imeObjekta == NoButton)
            StartRoutine(UcitajGlavnuScenu());
    }

    /// <summary>
    /// The store opens after 0.1 s and the piano follows at about 0.3 s, counting
    /// UcitajGlavnuScenu's own wait; without a GPlayAppReview instance only the store step is
    /// skipped.
    /// </summary>
    public IEnumerator OtvoriLinkZaRate()
    {
        yield return Wait.Seconds(StepSeconds);
        GPlayAppReview._instance?.RateFunct();
        yield return Wait.Seconds(StepSeconds);
        StartRoutine(UcitajGlavnuScenu());
    }

    public IEnumerator UcitajGlavnuScenu()
    {
        yield return Wait.Seconds(StepSeconds);
        Communication._instanca?.ContinueToMainScene();
    }
}
