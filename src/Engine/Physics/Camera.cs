using System.Numerics;
using Lumen.Engine.Core;

namespace Lumen.Engine.Physics;

/// <summary>
/// An orthographic camera looking along +z from its object's position, which is the centre of its view.
/// By default one world unit is one logical pixel, so a camera at the screen's centre sees the world exactly
/// as the screen-space UI lays it out.
/// </summary>
public sealed class Camera : Component
{
    private float _viewHeight;

    /// <summary>World units the view spans from bottom to top; 0 means the screen's height in pixels.</summary>
    public float ViewHeight
    {
        get => _viewHeight;
        set => _viewHeight = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Looks at the screen's centre whatever size the screen has, as a camera for screen-space UI must; its object's z still counts.</summary>
    public bool FollowsScreenCentre { get; set; }

    /// <summary>Rays start this far in front of the camera.</summary>
    public float NearClip { get; set; } = 0.3f;

    private float UnitsPerPixel => _viewHeight > 0f ? _viewHeight / Services.Screen.Height : 1f;

    /// <summary>
    /// The ray through a screen point (logical pixels, bottom-left origin, as touches report them). The point's
    /// z is a depth, which does not move an orthographic ray.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var world = ScreenToWorldPlane(new Vector2(screenPoint.X, screenPoint.Y));
        var z = Owner.Transform().Position.Z + NearClip;
        return new Ray(new Vector3(world, z), Vector3.UnitZ);
    }

    private Vector2 ScreenToWorldPlane(Vector2 screenPoint)
    {
        var screen = Services.Screen;
        var eye = FollowsScreenCentre ? new Vector3(screen.Width / 2f, screen.Height / 2f, 0f) : Owner.Transform().Position;
        var perPixel = UnitsPerPixel;
        return new Vector2(
            eye.X + (screenPoint.X - screen.Width / 2f) * perPixel,
            eye.Y + (screenPoint.Y - screen.Height / 2f) * perPixel);
    }
}
