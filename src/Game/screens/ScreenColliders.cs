using System.Numerics;
using Lumen.Engine.Core;
using Lumen.Engine.Graphics;
using Lumen.Game.shell;

namespace Lumen.Game.screens;

/// <summary>A box that ray casts hit: a screen rectangle (bottom-left origin) at a depth in front of the camera.</summary>
public sealed class BoxCollider : Component
{
    public RectF rect;
    public float depth = 10f;
    public int layer;
}

/// <summary>A camera looking straight into the screen; a screen point becomes a ray along +z from that point.</summary>
public sealed class HudCamera : Component
{
    public Ray ScreenPointToRay(Vector3 point) => new(point, Vector3.UnitZ);
}

/// <summary>The ray cast over the active <see cref="BoxCollider"/>s of a world: the nearest box the ray meets.</summary>
public sealed class ColliderWorld(World objects) : IPhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask)
    {
        hitInfo = default;
        if (direction.Z <= 0f)
            return false;
        var found = false;
        foreach (var candidate in objects.Objects)
        {
            if (!candidate.ActiveInHierarchy || candidate.GetComponent<BoxCollider>() is not { IsActive: true } box || (layerMask & (1 << box.layer)) == 0)
                continue;
            var along = (box.depth - origin.Z) / direction.Z;
            if (along < 0f || along > maxDistance || (found && along >= hitInfo.distance))
                continue;
            var point = origin + direction * along;
            if (!box.rect.Contains(new Vector2(point.X, point.Y)))
                continue;
            hitInfo = new RaycastHit { collider = candidate, point = point, distance = along };
            found = true;
        }
        return found;
    }
}
