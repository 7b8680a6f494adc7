using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Animation;
using Lumen.Engine.Input;
using Lumen.Engine.Physics;
using Lumen.Game.shell;

namespace Lumen.Game.screens;

/// <summary>
/// How the screens find and animate their buttons: a ray from their camera through the pointer, and an
/// animator bool ("dugmePritisnuto" by default) on the button pressed last. The loading screen and the rate
/// dialog cast through the app's wrapper; the native ad views cast with the platform's ray cast.
/// </summary>
public sealed class ButtonTaps
{
    public const float RayDepthOffset = 4.71f;
    public const float MaxRayDistance = 30f;
    public const string PressedParameter = "dugmePritisnuto";

    private readonly World _objects;
    private readonly string _parameter;

    public ButtonTaps(World objects, string pressedParameter = PressedParameter)
    {
        _objects = objects;
        _parameter = pressedParameter;
    }

    /// <summary>Name of the object whose pressed animation is on.</summary>
    public string pom = "";

    /// <summary>The primary pointer as a screen point (bottom-left origin, z 0).</summary>
    public static Vector3 PointerPoint(InputState input) => new(input.PointerPosition.X, input.PointerPosition.Y, 0f);

    /// <summary>The name of the object under the screen point, or "".</summary>
    public static string ObjectUnder(Camera? camera, Vector3 point)
    {
        if (camera is null)
            return "";
        return Physics.Raycast(RayThrough(camera, point), out var hit, MaxRayDistance) && hit.Collider is not null ? hit.SceneObject.Name : "";
    }

    /// <summary>The screens' ray through a screen point, a little in front of the camera.</summary>
    public static Ray RayThrough(Camera camera, Vector3 point) => camera.ScreenPointToRay(point with { Z = point.Z + RayDepthOffset });

    /// <summary>A press (<paramref name="on"/> false) animates <paramref name="arg"/>; a release ends the animation of the object pressed last.</summary>
    public void Animate(string arg, bool on)
    {
        string name;
        bool pressed;
        if (!on)
        {
            pom = arg;
            name = arg;
            pressed = true;
        }
        else
        {
            name = pom;
            pressed = false;
        }
        _objects.FindActive(name)?.GetComponent<Animator>()?.SetBool(_parameter, pressed);
    }
}
