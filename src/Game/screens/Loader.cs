using System.Collections;
using System.Numerics;
using Lumen.Engine.Audio;
using Lumen.Engine.Core;
using Lumen.Engine.Hosting;
using Lumen.Engine.Input;
using Lumen.Engine.Physics;
using Lumen.Engine.Routines;
using Lumen.Game.shell;

namespace Lumen.Game.screens;

/// <summary>
/// The loading screen: grows the bar for 500 short steps, then hands over to the shell; turns taps on its
/// buttons into press animations, a click sound and, for "GoButton", the shell's continue. The back key
/// continues too, and Enter or Space press the continue button once it is shown.
/// </summary>
public class Loader : Component
{
    public const string GoButton = "GoButton";
    public const string RateDialogName = "Rate2Dialog";
    public const int Steps = 500;
    public const float FullScale = 6.37f;
    public const float ScalePerStep = 0.014f;
    public const double StepSeconds = 0.01;
    public const double ClickDelaySeconds = 0.2;

    public Transform? loader_bar;
    public Communication? com;
    public Camera? HudCamera;
    public string rez2dKamera = "";
    public AudioSource? dugmeZvuk;

    private ButtonTaps? _taps;

    /// <summary>Name of the object whose pressed animation is on.</summary>
    public string pom => Taps.pom;

    private ButtonTaps Taps => _taps ??= new ButtonTaps(Services.Objects);

    protected override void OnEnabled() => StartRoutine(Loaduj_Scenu_Free());

    public IEnumerator Loaduj_Scenu_Free()
    {
        Services.Time.TimeScale = 1f;
        for (var i = 0; i < Steps; i++)
        {
            yield return Wait.Seconds(StepSeconds);
            if (loader_bar is not null && loader_bar.LocalScale.X < FullScale)
                loader_bar.LocalScale = loader_bar.LocalScale with { X = i * ScalePerStep };
        }
        com?.ContinueAfterLoader();
    }

    protected override void OnFrame()
    {
        var input = Services.Input;
        if (input.BackReleasedThisFrame && Services.Objects.FindActive(RateDialogName) is null && com is not null)
            com.ClickOnContinueButtonFromLoader();
        if (ContinueKeyReleased(input) && Services.Objects.FindActive(GoButton) is not null && Services.Objects.FindActive(RateDialogName) is null)
        {
            // The keyboard's tap on the continue button: the same sound and the same delay.
            dugmeZvuk?.Play();
            StartRoutine(ClickOn(GoButton));
        }
        if (input.PointerDownThisFrame)
        {
            var pressed = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            rez2dKamera = pressed;
            ButtonAnim(pressed, false);
        }
        else if (input.PointerUpThisFrame)
        {
            var released = RaycastFunct2DCamera(ButtonTaps.PointerPoint(input));
            if (released == rez2dKamera)
            {
                dugmeZvuk?.Play();
                StartRoutine(ClickOn(released));
            }
            ButtonAnim(rez2dKamera, true);
        }
    }

    private static bool ContinueKeyReleased(InputState input) => input.WasKeyReleasedThisFrame(Key.Enter) || input.WasKeyReleasedThisFrame(Key.Space);

    public string RaycastFunct2DCamera(Vector3 tach) => ButtonTaps.ObjectUnder(HudCamera, tach);

    public void ButtonAnim(string arg, bool on) => Taps.Animate(arg, on);

    public IEnumerator ClickOn(string boxName)
    {
        yield return Wait.Seconds(ClickDelaySeconds);
        if (boxName == GoButton && com is not null)
            com.ClickOnContinueButtonFromLoader();
    }
}
