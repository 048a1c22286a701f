/*
 * Checks that a world at rest steps without allocating managed memory. Run spawns 400 objects from
 * a fixed seed, gives none of them a velocity, and hands the world to FrameStats.Measure, which
 * warms it up before counting bytes. Listener and Ticker are there so that contact callbacks and
 * update calls are part of the measured frame.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Bench;

/// <summary>
/// A world of a few hundred still objects (colliders, listeners, some touching, behaviours with
/// Update and FixedUpdate) stepping frames with nothing created: it must allocate nothing.
/// </summary>
public static class IdleAlloc
{
    public static int Run(string[] args)
    {
        var world = new World(new WorldOptions { Seed = 7 });
        var rng = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            var o = new GameObject($"Idle{i}");
            o.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 10.67f, 0);
            // The remainders mix the parts: object 0 is a circle with both behaviours, 15 a box
            // with both, 1 a box with neither.
            if (i % 2 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.2f;
            else o.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f);
            o.AddComponent<Rigidbody2D>();
            if (i % 3 == 0) o.AddComponent<Listener>();
            if (i % 5 == 0) o.AddComponent<Ticker>();
            world.Spawn(o);
        }
        var r = FrameStats.Measure(world, warmup: 120, frames: 600);
        Console.WriteLine($"idle-alloc: 400 objects, {world.Physics.ContactCount} contacts, median {r.MedianMs:F3} ms/frame, {r.BytesPerFrame:F1} bytes/frame");
        // The mean is compared unrounded, so a single 24-byte allocation in 600 frames (0.04)
        // fails even though the line above shows 0.0.
        if (r.BytesPerFrame > 0)
        {
            Console.WriteLine("FAIL: the steady frame loop allocates");
            return 1;
        }
        return 0;
    }

    private sealed class Listener : Behaviour
    {
        public int Touches;

        protected internal override void OnTriggerEnter(Collider2D other) => Touches++;

        protected internal override void OnTriggerStay(Collider2D other) => Touches++;

        protected internal override void OnTriggerExit(Collider2D other) => Touches--;
    }

    private sealed class Ticker : Behaviour
    {
        public float Clock;

        protected override void Update() => Clock += Time.DeltaTime;

        protected override void FixedUpdate() => Clock -= Time.DeltaTime * 0.5f;
    }
}
