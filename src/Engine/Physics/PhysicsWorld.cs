using System.Numerics;

namespace Lumen.Engine.Physics;

/// <summary>The engine's ray casts against every enabled box collider. Main thread only.</summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly List<BoxCollider> _colliders = [];

    /// <summary>
    /// The nearest collider the ray enters within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>. A collider around the ray's origin is not hit: rays find surfaces.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
            return false;
        var best = float.PositiveInfinity;
        BoxCollider? nearest = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if ((layerMask & (1 << collider.Layer)) == 0)
                continue;
            var (min, max) = collider.WorldBounds();
            if (EntryDistance(ray, min, max) is { } distance && distance <= maxDistance && distance < best)
            {
                best = distance;
                nearest = collider;
            }
        }
        if (nearest is null)
            return false;
        hit = new RaycastHit(nearest, best, ray.GetPoint(best));
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    internal void Add(BoxCollider collider)
    {
        if (!_colliders.Contains(collider))
            _colliders.Add(collider);
    }

    internal void Remove(BoxCollider collider) => _colliders.Remove(collider);

    /// <summary>Slab test: the distance at which the ray enters the box, or null when it misses or starts inside.</summary>
    private static float? EntryDistance(Ray ray, Vector3 min, Vector3 max)
    {
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = ray.Origin[axis];
            var direction = ray.Direction[axis];
            if (direction == 0f)
            {
                if (origin < min[axis] || origin > max[axis])
                    return null;
                continue;
            }
            var t1 = (min[axis] - origin) / direction;
            var t2 = (max[axis] - origin) / direction;
            enter = Math.Max(enter, Math.Min(t1, t2));
            exit = Math.Min(exit, Math.Max(t1, t2));
        }
        return enter <= exit && enter >= 0f ? enter : null;
    }
}
