using System.Numerics;
using Lumen.Engine.Graphics;
using Lumen.Engine.Physics;

namespace Lumen.Engine.Ui;

/// <summary>
/// A screen-space element's rectangle, laid out in its parent's rectangle (the whole screen at the top).
/// The anchors are fractions of the parent's rectangle (0,0 bottom-left, 1,1 top-right); with both anchors
/// at one point the element has a fixed <see cref="SizeDelta"/>, with the anchors apart it stretches with the
/// parent and <see cref="SizeDelta"/> adds to the anchored span. <see cref="AnchoredPosition"/> moves the
/// pivot from its anchor reference point. Units are logical pixels with y up; scale shrinks or grows the
/// element (and its children) about its pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element that <see cref="AnchoredPosition"/> places and that scale keeps still, as fractions of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchors' span: the whole size when both anchors coincide.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Anchors on the parent's corners, no offsets: the element covers its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The unscaled size in pixels.</summary>
    public Vector2 Size => ParentSize() * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>The unscaled rectangle around the pivot, in the element's own units (y up).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot in world units, with the depth of the transform chain; <see cref="AnchoredPosition"/>, not the local x and y, places it.</summary>
    public override Vector3 Position
    {
        get
        {
            var (pivot, _) = WorldFrame();
            var parentZ = ParentTransform?.Position.Z ?? 0f;
            return new Vector3(pivot, parentZ + LocalPosition.Z);
        }
    }

    /// <summary>The rectangle on screen, scale applied: logical pixels, y up, bottom-left origin.</summary>
    public RectF ScreenRect
    {
        get
        {
            var (pivot, scale) = WorldFrame();
            var local = LocalRect;
            var a = pivot + scale * new Vector2(local.X, local.Y);
            var b = pivot + scale * new Vector2(local.XMax, local.YMax);
            return RectF.FromMinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        }
    }

    /// <summary>The same rectangle with the GUI's top-left origin, as it is drawn.</summary>
    public RectF GuiRect
    {
        get
        {
            var rect = ScreenRect;
            return new RectF(rect.X, Services.Screen.Height - rect.YMax, rect.Width, rect.Height);
        }
    }

    /// <summary>True when a screen point (bottom-left origin) lies on the element.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var rect = ScreenRect;
        return screenPoint.X >= rect.X && screenPoint.X < rect.XMax && screenPoint.Y >= rect.Y && screenPoint.Y < rect.YMax;
    }

    /// <summary>Where the pivot is in the world and how much the element is scaled there.</summary>
    private (Vector2 Pivot, Vector2 Scale) WorldFrame()
    {
        Vector2 parentPivot, parentScale;
        RectF parentRect;
        if (ParentTransform is RectTransform parent)
        {
            (parentPivot, parentScale) = parent.WorldFrame();
            parentRect = parent.LocalRect;
        }
        else
        {
            (parentPivot, parentScale) = (Vector2.Zero, Vector2.One);
            parentRect = new RectF(0f, 0f, Services.Screen.Width, Services.Screen.Height);
        }
        var reference = new Vector2(
            parentRect.X + parentRect.Width * float.Lerp(AnchorMin.X, AnchorMax.X, Pivot.X),
            parentRect.Y + parentRect.Height * float.Lerp(AnchorMin.Y, AnchorMax.Y, Pivot.Y));
        var scale = new Vector2(LocalScale.X, LocalScale.Y);
        return (parentPivot + parentScale * (reference + AnchoredPosition), parentScale * scale);
    }

    private Vector2 ParentSize() =>
        ParentTransform is RectTransform parent ? parent.Size : new Vector2(Services.Screen.Width, Services.Screen.Height);
}
