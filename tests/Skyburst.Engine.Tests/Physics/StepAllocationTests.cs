/*
 * Measures the bytes allocated on the current thread while a crowded world steps, and demands
 * zero. Drifting objects keep meeting and parting because Counter turns them back at the edges, so
 * contacts go on changing during the measured steps. A warm-up must come first, so that growth of
 * the tables is not counted.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Engine.Tests.Physics;

public class StepAllocationTests
{
    // Once the contact tables have grown to the scene, stepping allocates nothing: not while
    // contacts begin and end, not for callbacks, not for parents or turning boxes. Bytes counted
    // on this thread are exact, so this holds whatever else the machine is doing.
    [Theory]
    [InlineData(300, false)]
    [InlineData(300, true)]
    [InlineData(3000, false)]
    public void Steady_stepping_allocates_nothing(int count, bool withParents)
    {
        var world = new World(new WorldOptions { Seed = 3, ThrowOnBehaviourError = true });
        var rng = new Random(5);
        for (var i = 0; i < count; i++)
        {
            var o = Drifting(rng, $"D{i}");
            // Every fourth object becomes a turning parent, 75 of the 300, so its child box moves
            // and turns with it.
            if (withParents && i % 4 == 0)
            {
                var child = new GameObject($"C{i}");
                child.Transform.LocalPosition = new Vector3(0.2f, 0, 0);
                child.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.05f);
                child.AddComponent<Counter>();
                child.Transform.SetParent(o.Transform, keepWorldPose: false);
                o.GetComponent<Rigidbody2D>()!.AngularVelocity = 90f;
            }
            world.Spawn(o);
        }
        for (var i = 0; i < 300; i++) world.Step(0.02f);

        var delivered = world.Physics.CallbacksDelivered;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) world.Step(0.02f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The byte count was taken before any assert, so what the asserts allocate is not in it.
        // Over 200 callbacks in 200 steps shows that the measured stretch was not idle.
        Assert.True(world.Physics.CallbacksDelivered - delivered > 200, "contacts should keep beginning and ending");
        Assert.Equal(0, bytes);
    }

    private static GameObject Drifting(Random rng, string name)
    {
        var o = new GameObject(name);
        o.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * 4, (float)rng.NextDouble() * 4, 0);
        if (rng.Next(2) == 0) o.AddComponent<CircleCollider2D>().Radius = 0.05f;
        else o.AddComponent<BoxCollider2D>().Size = new Vector2(0.08f);
        if (rng.Next(3) == 0) o.Transform.LocalRotationZ = 30f;
        o.AddComponent<Rigidbody2D>().Velocity = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
        o.AddComponent<Counter>();
        return o;
    }

    /// <summary>Counts its callbacks and turns its object back at the edges of a 4 × 4 box.</summary>
    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// The callbacks change just this number, so they add no allocation of their own to the
        /// measurement.
        /// </summary>
        public int Heard;

        protected override void FixedUpdate()
        {
            // Child objects carry a Counter but no body; their parent moves them, so there is
            // nothing to turn back.
            if (GetComponent<Rigidbody2D>() is not { } body) return;
            var p = Transform.LocalPosition;
            var v = body.Velocity;
            // Speeds are at most 0.5, or 0.01 units a step, so one flip brings an object back:
            // from 3.995 to 4.005, then to 3.995 again.
            if (p.X < 0 || p.X > 4) v.X = -v.X;
            if (p.Y < 0 || p.Y > 4) v.Y = -v.Y;
            body.Velocity = v;
        }

        protected internal override void OnTriggerEnter(Collider2D other) => Heard++;

        protected internal override void OnTriggerStay(Collider2D other) => Heard++;

        protected internal override void OnTriggerExit(Collider2D other) => Heard--;
    }
}
