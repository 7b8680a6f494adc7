using System.Numerics;
using Lumen.Engine.Core;

namespace Lumen.Engine.Physics;

/// <summary>
/// Where an object is in the world: a position and a scale relative to the parent object's transform (no
/// rotation; the app never turns anything). World units are logical pixels with y up and the origin at the
/// bottom-left of the screen, so screen-space UI, colliders and cameras share one space.
/// </summary>
public class Transform : Component
{
    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>The nearest transform above this one, or null at the top.</summary>
    public Transform? ParentTransform
    {
        get
        {
            for (var parent = Owner.Parent; parent is not null; parent = parent.Parent)
            {
                if (parent.GetComponent<Transform>() is { } transform)
                    return transform;
            }
            return null;
        }
    }

    /// <summary>The position in world units.</summary>
    public virtual Vector3 Position => ParentTransform is { } parent ? parent.Position + parent.Scale * LocalPosition : LocalPosition;

    /// <summary>The scale in the world: the product of every scale from the top down to this one.</summary>
    public Vector3 Scale => ParentTransform is { } parent ? parent.Scale * LocalScale : LocalScale;
}

public static class TransformExtensions
{
    /// <summary>The object's transform, added if it has none yet.</summary>
    public static Transform Transform(this SceneObject sceneObject) =>
        sceneObject.GetComponent<Transform>() ?? sceneObject.AddComponent<Transform>();
}
