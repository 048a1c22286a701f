/*
 * Checks when colliders enter and leave a registry, how their ids are reused, and that moving
 * bodies and resolving shapes in one pass gives the same result as doing them apart. The first two
 * tests drive a bare registry with frame numbers they choose. The last fills two worlds alike with
 * Populate, moves one through the mover and the other body by body, and compares the shapes after
 * each step.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Physics;

public class ColliderRegistryTests
{
    private static CircleCollider2D Circle(string name)
    {
        var o = new GameObject(name);
        return o.AddComponent<CircleCollider2D>();
    }

    [Fact]
    public void Colliders_join_a_frame_later_in_the_order_added_and_take_the_smallest_free_id()
    {
        var registry = new ColliderRegistry();
        var (a, b, c) = (Circle("A"), Circle("B"), Circle("C"));
        foreach (var x in new[] { a, b, c }) registry.Add(x, frame: 5);

        registry.JoinPending(5);
        Assert.Empty(registry.Colliders);
        registry.JoinPending(6);
        Assert.Equal([a, b, c], registry.Colliders);
        Assert.Equal([0, 1, 2], new[] { a.Id, b.Id, c.Id });

        // B leaves while callbacks run: its id stays taken until delivery ends.
        var freed = registry.Remove(b);
        Assert.Equal(1, freed);
        registry.Release(freed, hold: true);
        var d = Circle("D");
        // Id 1 is held, so the smallest free id for D is 3, and looking up id 1 still finds B.
        registry.Add(d, frame: 6);
        registry.JoinPending(7);
        Assert.Equal(3, d.Id);
        Assert.Same(b, registry[1]);

        // Ending the hold empties slot 1, so E fills that gap instead of taking 4. IdLimit stays
        // at 4, one above D's id 3.
        registry.ReleaseHeld();
        Assert.Null(registry[1]);
        var e = Circle("E");
        registry.Add(e, frame: 7);
        registry.JoinPending(8);
        Assert.Equal(1, e.Id);
        Assert.Equal(4, registry.IdLimit);
    }

    [Fact]
    public void A_collider_removed_while_waiting_never_joins_and_frees_no_id()
    {
        var registry = new ColliderRegistry();
        var (a, b) = (Circle("A"), Circle("B"));
        registry.Add(a, frame: 1);
        registry.Add(b, frame: 1);

        // A was still waiting and had no id to give back, hence -1. The second Add of B is
        // refused, so B joins once, with id 0.
        Assert.Equal(-1, registry.Remove(a));
        Assert.False(registry.Add(b, frame: 1));
        registry.JoinPending(2);

        Assert.Equal([b], registry.Colliders);
        Assert.Equal(0, b.Id);
        Assert.False(a.IsRegistered);
    }

    // Moving bodies and resolving colliders in one pass must leave every transform and shape as
    // moving all bodies first, in their order, and resolving afterwards does: bodies below parents
    // that move too, objects with two bodies, children listed before their parents, colliders
    // without bodies, turning and scaled parents.
    [Fact]
    public void One_pass_leaves_every_placement_as_moving_all_bodies_first()
    {
        var fast = new World(new WorldOptions { Seed = 1 });
        var plain = new World(new WorldOptions { Seed = 1 });
        Populate(fast, seed: 9);
        Populate(plain, seed: 9);
        fast.Step(0f);
        plain.Step(0f);
        var fastRegistry = fast.Physics.Registry;
        var plainRegistry = plain.Physics.Registry;
        // The loop below drives the mover and the bodies directly and does not call World.Step, so
        // waiting colliders must be let in by hand.
        fastRegistry.JoinPending(fast.Time.FrameCount);
        plainRegistry.JoinPending(plain.Time.FrameCount);

        var gravity = new Vector2(0, -9.81f);
        for (var step = 0; step < 20; step++)
        {
            fast.Physics.Mover.MoveAndResolve(fastRegistry, gravity, 0.02f);
            foreach (var body in plainRegistry.Bodies) body.Advance(gravity, 0.02f);

            Assert.Equal(plainRegistry.Colliders.Count, fastRegistry.Colliders.Count);
            for (var i = 0; i < fastRegistry.Colliders.Count; i++)
            {
                // Shapes[i] belongs to Colliders[i], so both worlds must list their colliders in
                // the same order. The floats are compared without tolerance, so even a different
                // order of rounding fails.
                var expected = plainRegistry.Colliders[i];
                expected.ComputeShape(out var want);
                var got = fast.Physics.Mover.Shapes[i];
                Assert.Equal(expected.GameObject.Name, fastRegistry.Colliders[i].GameObject.Name);
                Assert.Equal((want.Center, want.Min, want.Max, want.Axis), (got.Center, got.Min, got.Max, got.Axis));
            }
        }
    }

    /// <summary>
    /// Adds 40 roots in five repeating kinds; the fifth, i % 5 == 4, gets a collider and no body.
    /// Every draw comes from one seeded generator, so equal seeds give equal scenes.
    /// </summary>
    private static void Populate(World world, int seed)
    {
        var rng = new Random(seed);
        var adopt = new List<(GameObject Child, GameObject Parent)>();
        Vector2 Velocity() => new((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
        for (var i = 0; i < 40; i++)
        {
            var o = new GameObject($"O{i}");
            o.Transform.LocalPosition = new Vector3(Velocity() * 5, 0);
            o.AddComponent<BoxCollider2D>();
            switch (i % 5)
            {
                case 0:
                    o.AddComponent<Rigidbody2D>().Velocity = Velocity();
                    break;
                case 1:
                    // A parent that turns, with a moving child whose body joined first.
                    var child = new GameObject($"O{i}child");
                    child.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
                    child.AddComponent<CircleCollider2D>().Offset = new Vector2(0.1f, 0);
                    child.AddComponent<Rigidbody2D>().Velocity = Velocity();
                    world.Spawn(child);
                    adopt.Add((child, o));
                    o.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1);
                    var body = o.AddComponent<Rigidbody2D>();
                    body.Velocity = Velocity();
                    body.AngularVelocity = 45f;
                    break;
                case 2:
                    o.AddComponent<Rigidbody2D>().Velocity = Velocity();
                    o.AddComponent<Rigidbody2D>().AngularVelocity = 30f;
                    break;
                case 3:
                    var falling = o.AddComponent<Rigidbody2D>();
                    falling.IsKinematic = false;
                    falling.GravityScale = 0.5f;
                    break;
            }
            world.Spawn(o);
        }
        // Parents are set after spawning, so each child was spawned before its parent. The child's
        // local (0.5, 0) is kept and now read in the parent's turned and scaled space.
        foreach (var (child, parent) in adopt) child.Transform.SetParent(parent.Transform, keepWorldPose: false);
    }
}
