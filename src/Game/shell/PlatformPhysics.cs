using System.Numerics;
using Lumen.Engine.Core;

namespace Lumen.Game.shell;

/// <summary>A ray: where it starts and which way it points.</summary>
public readonly record struct Ray(Vector3 origin, Vector3 direction);

/// <summary>What a ray cast hit: the object, the point and how far along the ray.</summary>
public struct RaycastHit
{
    public SceneObject? collider;
    public Vector3 point;
    public float distance;
}

/// <summary>Something that answers ray casts against the colliders of the running scene.</summary>
public interface IPhysicsWorld
{
    bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask);
}

/// <summary>
/// The platform's ray cast, process-wide as the platform's is: the scene that owns the colliders installs its
/// world here. With none installed nothing is ever hit.
/// </summary>
public static class PlatformPhysics
{
    public const int DefaultRaycastLayers = ~0;

    /// <summary>A world without colliders.</summary>
    public static readonly IPhysicsWorld Empty = new NoColliders();

    public static IPhysicsWorld World { get; set; } = Empty;

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask);

    private sealed class NoColliders : IPhysicsWorld
    {
        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
        {
            hitInfo = default;
            return false;
        }
    }
}
