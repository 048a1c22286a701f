/*
 * Compares what ColliderView draws with what the physics query finds for the same collider. Shapes
 * supplies the colliders and their poses; the test spawns each with a view, builds one frame and
 * takes the core's draw command. Edge walks that command in screen pixels, and ToWorld turns
 * points two pixels either side of each edge point back into world units for OverlapCircle. A
 * separate test covers the view's hidden state.
 */
using System.Numerics;
using Skyburst.Engine.Maths;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Engine.Tests.Support;

namespace Skyburst.Engine.Tests.Rendering;

/// <summary>
/// A collider's view is drawn where the physics would find it: the core's edge, walked round,
/// is just inside the collider everywhere and just outside it a little further out.
/// </summary>
public class ColliderViewTests
{
    /// <summary>
    /// Shared, because the test tells a circle's core from a box's by finding this sprite on it.
    /// </summary>
    private static readonly Sprite Disc = new("disc", 0, 0, 100, 100, 100f);

    /// <summary>
    /// Each collider comes as a function because AddComponent needs the object, which the test
    /// makes later. In the first case the larger scale axis gives radius 0.4 × 1.5 = 0.6, while the
    /// offset scales per axis to (0.45, -0.1).
    /// </summary>
    public static TheoryData<string, Func<GameObject, Collider2D>, Vector3, float, Vector3> Shapes => new()
    {
        // what, collider, object scale, turn (degrees), where
        { "a circle off centre on a scaled object", o => o.AddComponent<CircleCollider2D>().With(c => { c.Radius = 0.4f; c.Offset = new Vector2(0.3f, -0.2f); }), new(1.5f, 0.5f, 1), 0f, new(1, 2, 0) },
        { "a box turned by 30°", o => o.AddComponent<BoxCollider2D>().With(c => c.Size = new Vector2(2, 0.6f)), Vector3.One, 30f, new(-1, 0.5f, 0) },
        { "a scaled box turned by 90°", o => o.AddComponent<BoxCollider2D>().With(c => c.Size = new Vector2(1, 0.5f)), new(2, 1, 1), 90f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_drawn_core_is_the_shape_the_physics_tests(string what, Func<GameObject, Collider2D> add, Vector3 scale, float degrees, Vector3 position)
    {
        var world = RenderFixture.NewWorld();
        var cam = RenderFixture.AddCamera(world);
        var o = new GameObject("thing");
        var collider = add(o);
        var view = o.AddComponent<ColliderView>();
        view.Disc = Disc;
        view.Visible = true;
        o.Transform.LocalScale = scale;
        o.Transform.LocalRotationZ = degrees;
        o.Transform.LocalPosition = position;
        world.Spawn(o);

        var list = new FrameRenderer().Build(world);
        Assert.Equal(2, list.WorldCount);
        // The rim comes first so that the smaller core covers its middle, leaving RimPixels
        // showing on each side.
        var (rim, core) = (list[0], list[1]);
        Assert.Equal(rim.Position, core.Position);
        Assert.Equal(core.Size + new Vector2(2 * view.RimPixels), rim.Size);
        Assert.Equal(collider is CircleCollider2D ? Disc : null, core.Sprite);

        var upp = cam.UnitsPerPixel;
        var found = new List<Collider2D>();
        foreach (var (edge, outward) in Edge(core))
        {
            var inside = ToWorld(cam, edge - outward * 2);
            var outside = ToWorld(cam, edge + outward * 2);
            // A radius of a hundredth of a pixel makes the query almost a point, so the two-pixel
            // step decides the answer. The query clears the list, so it can be reused.
            world.Physics.OverlapCircle(inside, upp * 0.01f, found);
            Assert.True(found.Contains(collider), $"{what}: just inside the drawn edge at {edge}");
            world.Physics.OverlapCircle(outside, upp * 0.01f, found);
            Assert.False(found.Contains(collider), $"{what}: just outside the drawn edge at {edge}");
        }
    }

    [Fact]
    public void Nothing_is_drawn_until_it_is_made_visible()
    {
        var world = RenderFixture.NewWorld();
        RenderFixture.AddCamera(world);
        var o = new GameObject("thing");
        o.AddComponent<CircleCollider2D>();
        o.AddComponent<ColliderView>();
        world.Spawn(o);
        Assert.Equal(0, new FrameRenderer().Build(world).WorldCount);
    }

    // Points on the edge of a drawn quad (a disc for circles) with their outward screen directions.
    private static IEnumerable<(Vector2 At, Vector2 Outward)> Edge(DrawCommand core)
    {
        var half = core.Size / 2;
        var (sin, cos) = PortableMath.SinCos(core.Rotation);
        Vector2 Turn(Vector2 v) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
        // For a box these directions are in its own unturned frame; Turn is applied only to the
        // results.
        for (var a = 0; a < 360; a += 20)
        {
            var (s, c) = PortableMath.SinCos(a * MathF.PI / 180);
            var dir = new Vector2(c, s);
            if (core.Sprite != null)
            {
                yield return (core.Position + dir * half.X, dir);
                continue;
            }
            // Where the ray from the centre leaves the box, and the side's normal there.
            var t = MathF.Min(MathF.Abs(c) < 1e-6 ? float.MaxValue : half.X / MathF.Abs(c), MathF.Abs(s) < 1e-6 ? float.MaxValue : half.Y / MathF.Abs(s));
            // The ray leaves by the nearer side. With half sizes 192 and 57.6 at 20°, the
            // distances are about 204 and 168, so it leaves at about (158, 57.6).
            var local = dir * t;
            var normal = MathF.Abs(local.X) / half.X > MathF.Abs(local.Y) / half.Y ? new Vector2(MathF.Sign(local.X), 0) : new Vector2(0, MathF.Sign(local.Y));
            // Keep off the corners, where "just outside" along one normal is inside along the other.
            if (MathF.Abs(MathF.Abs(local.X) - half.X) < 4 && MathF.Abs(MathF.Abs(local.Y) - half.Y) < 4) continue;
            yield return (core.Position + Turn(local), Turn(normal));
        }
    }

    private static Vector2 ToWorld(Camera cam, Vector2 screenTopLeft)
    {
        // Draw commands measure y from the top, but ScreenToWorldPoint takes it from the bottom:
        // on a 1920-pixel screen 576 becomes 1344.
        var p = cam.ScreenToWorldPoint(new Vector3(screenTopLeft.X, cam.World.Screen.Height - screenTopLeft.Y, 0));
        return new Vector2(p.X, p.Y);
    }
}

internal static class ColliderSetup
{
    /// <summary>
    /// Returns the same collider under its own type, so a one-expression lambda can add it and set
    /// it up.
    /// </summary>
    public static T With<T>(this T collider, Action<T> set) where T : Collider2D
    {
        set(collider);
        return collider;
    }
}
