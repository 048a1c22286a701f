using Skyburst.Engine.Hosting;

namespace Skyburst.Bench;

/// <summary>
/// Where a fixed step of the stress scene goes: the scene's own fixed updates, then each physics
/// phase timed on its own by the thread's processor clock (so waiting for a processor on a busy
/// machine does not count), median over the timed steps.
/// </summary>
public static class PhysicsProfile
{
    private static readonly string[] Phases = ["fixed updates", "move and resolve", "grid build", "pair scan", "pair sort", "merge", "trigger dispatch"];

    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 10000, 20000 };
        Console.WriteLine("physics profile: median processor µs per fixed step over 500 steps, after warm-up");
        Console.WriteLine($"{"N",7} " + string.Join(" ", Phases.Select(p => $"{p,17}")) + $" {"sum",9}");
        foreach (var n in sizes)
        {
            var (world, _) = PhysicsStress.Build(n, seed: 1234);
            for (var i = 0; i < 60; i++) world.Step(FrameStats.FrameTime);
            FrameStats.Settle(() => Step(world, null));
            const int steps = 500;
            var times = new double[Phases.Length][];
            for (var p = 0; p < Phases.Length; p++) times[p] = new double[steps];
            var lap = new double[Phases.Length];
            for (var s = 0; s < steps; s++)
            {
                Step(world, lap);
                for (var p = 0; p < Phases.Length; p++) times[p][s] = lap[p];
            }
            var medians = times.Select(t => { Array.Sort(t); return t[steps / 2]; }).ToArray();
            Console.WriteLine($"{n,7} " + string.Join(" ", medians.Select(m => $"{m,17:F1}")) + $" {medians.Sum(),9:F1}");
        }
        return 0;
    }

    /// <summary>One fixed step as the world runs it, with each part's microseconds written to <paramref name="lap"/>.</summary>
    private static void Step(World world, double[]? lap)
    {
        var physics = world.Physics;
        var t = ThreadCpu.Milliseconds();
        world.Time.InFixedStep = true;
        world.Lifecycle.RunFixedUpdates();
        Mark(lap, 0, ref t);
        var any = physics.MoveAndResolve(world.Time.FixedDeltaTime);
        Mark(lap, 1, ref t);
        physics.BuildGrid(any);
        Mark(lap, 2, ref t);
        physics.ScanPairs();
        Mark(lap, 3, ref t);
        physics.SortPairs();
        Mark(lap, 4, ref t);
        physics.MergeContacts();
        Mark(lap, 5, ref t);
        physics.Deliver();
        Mark(lap, 6, ref t);
        world.Time.InFixedStep = false;
    }

    private static void Mark(double[]? lap, int phase, ref double t)
    {
        var now = ThreadCpu.Milliseconds();
        if (lap != null) lap[phase] = (now - t) * 1000;
        t = now;
    }
}
