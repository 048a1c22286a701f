/*
 * Turns a local offset and radius into a world-space circle, computed afresh from the current
 * transform on each call.
 */
using System.Numerics;
using Skyburst.Engine.Templates;

namespace Skyburst.Engine.Physics;

/// <summary>A circle; the radius scales with the object's largest scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [DataName("radius")]
    public float Radius { get; set; } = 0.5f;

    internal override void ComputeShape(out ColliderShape shape)
    {
        var t = Transform;
        var p = t.TransformPoint(new Vector3(Offset, 0));
        var s = t.LossyScale;
        // Absolute values keep a mirrored object's radius from going negative: radius 0.5 at scale
        // (-3, 2) gives 1.5.
        ColliderShape.Circle(new Vector2(p.X, p.Y), MathF.Abs(Radius) * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)), out shape);
    }
}
