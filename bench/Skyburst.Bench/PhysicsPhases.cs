/*
 * Times the four phases of a physics step separately on the PhysicsStress scene and prints a
 * median and mean for each size. After warm-up through world.Step, the timed loop drives the
 * physics world directly. The calls must keep their order, because each phase works on what the
 * one before it left behind.
 */
using System.Diagnostics;
using Skyburst.Engine.Physics;

namespace Skyburst.Bench;

/// <summary>
/// Where a trigger step's time goes on the stress scene: each phase of the physics step timed on
/// its own (the behaviours' fixed updates run between steps, untimed).
/// </summary>
public static class PhysicsPhases
{
    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 10000 };
        Console.WriteLine("physics phases: 60 warm-up frames, then 500 steps of 0.02 s; median and mean ms per step");
        Console.WriteLine($"{"N",7} {"phase",-18} {"median",8} {"mean",8}");
        foreach (var n in sizes)
        {
            var (world, _) = PhysicsStress.Build(n, seed: 1234);
            for (var i = 0; i < 60; i++) world.Step(FrameStats.FrameTime);
            FrameStats.Settle(() => world.Step(FrameStats.FrameTime));
            var physics = world.Physics;
            // Looked up once, ahead of the timed loop. Build gives each collider's object a
            // Drifter, so no entry is null.
            var drifters = physics.Registry.Colliders.Select(c => c.GameObject.GetComponent<PhysicsStress.Drifter>()!).ToArray();
            const int steps = 500;
            // One row per phase and one column per step, so that each row can be sorted by itself
            // for its median.
            var times = new double[4][];
            for (var k = 0; k < 4; k++) times[k] = new double[steps];
            for (var s = 0; s < steps; s++)
            {
                foreach (var d in drifters) d.Wrap();
                var t0 = Stopwatch.GetTimestamp();
                // The result tells FindPairs whether there is any listener.
                var any = physics.MoveAndResolve(0.02f);
                var t1 = Stopwatch.GetTimestamp();
                physics.FindPairs(any);
                var t2 = Stopwatch.GetTimestamp();
                physics.MergeContacts();
                var t3 = Stopwatch.GetTimestamp();
                physics.Deliver();
                var t4 = Stopwatch.GetTimestamp();
                times[0][s] = Ms(t1 - t0);
                times[1][s] = Ms(t2 - t1);
                times[2][s] = Ms(t3 - t2);
                times[3][s] = Ms(t4 - t3);
            }
            string[] names = ["move and resolve", "find pairs", "merge contacts", "deliver"];
            for (var k = 0; k < 4; k++)
            {
                var mean = times[k].Average();
                // The median needs sorted times; index 250 of 500 is the upper of the two middle
                // values.
                Array.Sort(times[k]);
                Console.WriteLine($"{n,7} {names[k],-18} {times[k][steps / 2],8:F3} {mean,8:F3}");
            }
        }
        return 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
