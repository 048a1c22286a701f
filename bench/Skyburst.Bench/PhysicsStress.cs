/*
 * Measures whole world frames while many small trigger shapes drift and touch, and supplies that
 * scene to the other physics benches. Build creates the world from a seed, and its objects share
 * one Counter that their Drifter callbacks raise. Run builds a scene for each size, lets
 * FrameStats.Measure step it, and prints the timings with the contact events per frame.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;

namespace Skyburst.Bench;

/// <summary>
/// The engine's trigger path under load: N small trigger shapes drifting through a
/// 1080×1920 px area (180 px per unit), wrapping at the edges, every object listening.
/// </summary>
public static class PhysicsStress
{
    private const float PixelsPerUnit = 180f;
    /// <summary>
    /// 1080 / 180 = 6 units wide, and 1920 / 180 = 10.67 units high.
    /// </summary>
    private const float Width = 1080f / PixelsPerUnit;
    private const float Height = 1920f / PixelsPerUnit;

    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 1000, 5000, 10000, 20000 };
        Console.WriteLine("physics stress: 60 warm-up + 120 settling + 600 timed frames at 1/60 s (fixed step 0.02 s)");
        Console.WriteLine($"{"N",7} {"median ms",10} {"mean ms",8} {"max ms",8} {"bytes/frame",12} {"enter+exit/frame",17} {"contacts",9} {"cpu median ms",14}");
        foreach (var n in sizes)
        {
            var (world, counter) = Build(n, seed: 1234);
            // Count only the timed frames.
            var r = FrameStats.Measure(world, warmup: 60, frames: 600, beforeTiming: () => counter.Value = 0);
            Console.WriteLine($"{n,7} {r.MedianMs,10:F3} {r.MeanMs,8:F3} {r.MaxMs,8:F3} {r.BytesPerFrame,12:F1} {(double)counter.Value / r.Frames,17:F1} {world.Physics.ContactCount,9} {r.CpuMedianMs,14:F3}");
        }
        return 0;
    }

    /// <summary>
    /// The same n and seed give the same scene, which keeps the benches comparable. The random
    /// draws run in a fixed order (x, y, angle, speed), so adding or moving one changes all objects
    /// after it.
    /// </summary>
    public static (World World, Counter Counter) Build(int n, int seed)
    {
        var world = new World(new WorldOptions { Seed = seed });
        var rng = new Random(seed);
        var counter = new Counter();
        for (var i = 0; i < n; i++)
        {
            var o = new GameObject(i % 2 == 0 ? "Dot" : "Chip");
            o.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * Width, (float)rng.NextDouble() * Height, 0);
            if (i % 2 == 0) o.AddComponent<CircleCollider2D>().Radius = 6f / PixelsPerUnit;
            else o.AddComponent<BoxCollider2D>().Size = new Vector2(16f / PixelsPerUnit);
            var angle = rng.NextDouble() * Math.PI * 2;
            // 60 to 240 pixels a second, or 0.33 to 1.33 units.
            var speed = (60f + (float)rng.NextDouble() * 180f) / PixelsPerUnit;
            o.AddComponent<Rigidbody2D>().Velocity = new Vector2(MathF.Cos((float)angle), MathF.Sin((float)angle)) * speed;
            o.AddComponent<Drifter>().Counter = counter;
            world.Spawn(o);
        }
        return (world, counter);
    }

    /// <summary>
    /// A class, so that all drifters of a scene raise the same instance that Build returns.
    /// </summary>
    public sealed class Counter
    {
        public long Value { get; set; }
    }

    /// <summary>Wraps its object at the area's edges and counts the contacts it begins and ends.</summary>
    public sealed class Drifter : Behaviour
    {
        public Counter Counter { get; set; } = null!;

        protected override void FixedUpdate()
        {
            var p = Transform.LocalPosition;
            var wrapped = p;
            // One width is enough to bring an object back, as it moves at most about 0.027 units
            // in a 0.02 s step. X = 6 itself wraps to 0, which keeps the range half-open.
            if (wrapped.X < 0) wrapped.X += Width;
            else if (wrapped.X >= Width) wrapped.X -= Width;
            if (wrapped.Y < 0) wrapped.Y += Height;
            else if (wrapped.Y >= Height) wrapped.Y -= Height;
            // Writes the position only after a wrap, so the other objects' transforms are left
            // untouched.
            if (wrapped != p) Transform.LocalPosition = wrapped;
        }

        protected internal override void OnTriggerEnter(Collider2D other) => Counter.Value++;

        /// <summary>
        /// Ends count upwards too: the total is the number of events, not of contacts still held.
        /// </summary>
        protected internal override void OnTriggerExit(Collider2D other) => Counter.Value++;
    }
}
