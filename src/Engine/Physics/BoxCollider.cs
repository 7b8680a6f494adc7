using System.Numerics;
using Lumen.Engine.Core;

namespace Lumen.Engine.Physics;

/// <summary>
/// An axis-aligned box that ray casts can hit, placed by its object's transform: <see cref="Center"/> and
/// <see cref="Size"/> are in the object's own units and follow its position and scale.
/// </summary>
public sealed class BoxCollider : Component
{
    private int _layer;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    /// <summary>0…31; a ray cast's layer mask selects colliders by it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            _layer = value;
        }
    }

    /// <summary>The box in world units: its lowest and its highest corner.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var transform = Owner.Transform();
        var scale = transform.Scale;
        var center = transform.Position + scale * Center;
        var half = Vector3.Abs(scale * Size) / 2f;
        return (center - half, center + half);
    }

    protected internal override void OnEnabled() => Services.Physics.Add(this);

    protected internal override void OnDisabled() => Services.Physics.Remove(this);
}
