using System.Numerics;
using Skyburst.Engine.Maths;

namespace Skyburst.Engine.Physics;

/// <summary>A collider resolved to world space for one step: a circle or an oriented box, plus its bounds.</summary>
internal struct ColliderShape
{
    public bool IsBox;

    /// <summary>A box lying along the world axes: it fills its bounds exactly.</summary>
    public bool Aligned;
    public Vector2 Center;

    /// <summary>Circle radius (circles only).</summary>
    public float Radius;

    /// <summary>The box's local x axis in world space (unit length; boxes only).</summary>
    public Vector2 Axis;

    /// <summary>Half width and half height of the box in world units (boxes only).</summary>
    public Vector2 Half;

    /// <summary>
    /// Circles and boxes along the axes as one kind: a box of this half size along the world axes
    /// (a point for circles, the bounds for boxes), grown by <see cref="Radius"/> (0 for boxes).
    /// </summary>
    public Vector2 Core;

    public Vector2 Min;
    public Vector2 Max;

    public static void Circle(Vector2 center, float radius, out ColliderShape s)
    {
        s = default;
        s.Center = center;
        s.Radius = radius;
        var r = new Vector2(radius);
        s.Min = center - r;
        s.Max = center + r;
    }

    public static void Box(Vector2 center, Vector2 half, float degrees, out ColliderShape s)
    {
        s = default;
        s.IsBox = true;
        s.Center = center;
        s.Half = half;
        var (sin, cos) = degrees == 0 ? (0f, 1f) : PortableMath.SinCos(degrees * (MathF.PI / 180f));
        s.Axis = new Vector2(cos, sin);
        s.Aligned = sin == 0 || cos == 0;
        if (s.Aligned) s.Core = sin == 0 ? half : new Vector2(half.Y, half.X);
        var ac = MathF.Abs(cos);
        var asn = MathF.Abs(sin);
        var e = new Vector2(ac * half.X + asn * half.Y, asn * half.X + ac * half.Y);
        s.Min = center - e;
        s.Max = center + e;
    }
}
