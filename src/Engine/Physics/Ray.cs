using System.Numerics;
using Lumen.Engine.Core;

namespace Lumen.Engine.Physics;

/// <summary>A half-line from <see cref="Origin"/> along <see cref="Direction"/> (a unit vector, or zero for no direction).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        var length = direction.Length();
        Direction = length > 0f && float.IsFinite(length) ? direction / length : Vector3.Zero;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a ray cast hit; meaningful only when the cast returned true.</summary>
/// <param name="Distance">From the ray's origin to <paramref name="Point"/>, in world units.</param>
public readonly record struct RaycastHit(BoxCollider Collider, float Distance, Vector3 Point)
{
    /// <summary>The object the hit collider sits on.</summary>
    public SceneObject SceneObject => Collider.Owner;
}
