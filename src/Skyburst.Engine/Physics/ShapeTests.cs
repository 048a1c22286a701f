using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Skyburst.Engine.Physics;

/// <summary>Exact overlap tests; touching shapes count as overlapping.</summary>
internal static class ShapeTests
{
    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y) return false;
        // Boxes along the axes are their bounds, which have just been found to overlap.
        if (a.Aligned && b.Aligned) return true;
        if (!a.IsBox)
            return b.IsBox ? CircleBox(a.Center, a.Radius, in b) : CircleCircle(a.Center, a.Radius, b.Center, b.Radius);
        return b.IsBox ? BoxBox(in a, in b) : CircleBox(b.Center, b.Radius, in a);
    }

    /// <summary>
    /// The exact test for circles and boxes along the axes, without a branch on their kinds. Each
    /// is a "rounded box": <c>(centre x, centre y, core half x, core half y)</c> grown by a radius.
    /// The gaps between the cores along x and y against the summed radii give the same answer,
    /// to the last bit, as <see cref="Overlap"/>: it subtracts and squares the same numbers. Two
    /// boxes have no radius and overlap when their bounds meet, which the caller has checked, so
    /// <paramref name="bothBoxes"/> says yes for them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs",
        Justification = "MaxNative differs from Max only for NaN and the sign of zero: colliders sit at finite places, and -0 and +0 square alike.")]
    public static bool RoundedOverlap(Vector128<float> a, float ra, Vector128<float> b, float rb, bool bothBoxes)
    {
        var apart = Vector128.Abs(a - b);
        var reach = a + b;
        var gap = Vector128.MaxNative(apart - Vector128.Shuffle(reach, Vector128.Create(2, 3, 2, 3)), Vector128<float>.Zero);
        var square = gap * gap;
        var r = ra + rb;
        return (square.GetElement(0) + square.GetElement(1) <= r * r) | bothBoxes;
    }

    /// <summary>A circle or a box along the axes as a rounded box for <see cref="RoundedOverlap"/>.</summary>
    public static Vector128<float> Rounded(in ColliderShape s) => Vector128.Create(s.Center.X, s.Center.Y, s.Core.X, s.Core.Y);

    public static bool CircleCircle(Vector2 ca, float ra, Vector2 cb, float rb)
    {
        var r = ra + rb;
        return Vector2.DistanceSquared(ca, cb) <= r * r;
    }

    public static bool CircleBox(Vector2 c, float r, in ColliderShape box)
    {
        // Work in the box's frame: clamp the centre to the box and measure what is left.
        var d = c - box.Center;
        var ax = box.Axis;
        var ay = new Vector2(-ax.Y, ax.X);
        var lx = Vector2.Dot(d, ax);
        var ly = Vector2.Dot(d, ay);
        var dx = lx - Math.Clamp(lx, -box.Half.X, box.Half.X);
        var dy = ly - Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        return dx * dx + dy * dy <= r * r;
    }

    public static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        // Separating axis test on the two boxes' four face normals.
        var d = b.Center - a.Center;
        var aX = a.Axis;
        var aY = new Vector2(-aX.Y, aX.X);
        var bX = b.Axis;
        var bY = new Vector2(-bX.Y, bX.X);
        return !Separated(d, aX, in a, aX, aY, in b, bX, bY)
            && !Separated(d, aY, in a, aX, aY, in b, bX, bY)
            && !Separated(d, bX, in a, aX, aY, in b, bX, bY)
            && !Separated(d, bY, in a, aX, aY, in b, bX, bY);
    }

    private static bool Separated(Vector2 d, Vector2 n, in ColliderShape a, Vector2 aX, Vector2 aY, in ColliderShape b, Vector2 bX, Vector2 bY)
    {
        var ra = a.Half.X * MathF.Abs(Vector2.Dot(aX, n)) + a.Half.Y * MathF.Abs(Vector2.Dot(aY, n));
        var rb = b.Half.X * MathF.Abs(Vector2.Dot(bX, n)) + b.Half.Y * MathF.Abs(Vector2.Dot(bY, n));
        return MathF.Abs(Vector2.Dot(d, n)) > ra + rb;
    }

    /// <summary>Circle query against a shape.</summary>
    public static bool CircleOverlaps(Vector2 c, float r, in ColliderShape s)
    {
        if (c.X + r < s.Min.X || c.X - r > s.Max.X || c.Y + r < s.Min.Y || c.Y - r > s.Max.Y) return false;
        return s.IsBox ? CircleBox(c, r, in s) : CircleCircle(c, r, s.Center, s.Radius);
    }
}
