/*
 * Picks a benchmark suite by the first argument, hands it the remaining ones and returns its
 * result as the process exit code. One table serves both the lookup, which ignores case, and the
 * usage text. Suites built on BenchmarkDotNet pass through a small adapter that turns their
 * summary into an exit code.
 */
namespace Skyburst.Bench;

/// <summary>Runs benchmark suites by name: <c>dotnet run -c Release --project bench/Skyburst.Bench -- physics</c>.</summary>
public static class Program
{
    /// <summary>Suites by name; each takes the remaining arguments and returns an exit code.</summary>
    private static readonly Dictionary<string, (string About, Func<string[], int> Run)> Suites = new(StringComparer.OrdinalIgnoreCase)
    {
        ["physics"] = ("trigger stress scene at N = 1000, 5000, 10000, 20000 (or the N given)", PhysicsStress.Run),
        ["profile"] = ("median time of each part of a fixed step on the stress scene at 10000 and 20000 (or the N given)", PhysicsProfile.Run),
        ["phases"] = ("BenchmarkDotNet: each physics phase on the stress scene at 1000, 10000, 20000 (BenchmarkDotNet options follow)", a => Micro<PhysicsPhaseBenchmarks>(a)),
        ["templates"] = ("BenchmarkDotNet: the component registry and building every shipped template", a => Micro<TemplateBuildBenchmarks>(a)),
        ["idle-alloc"] = ("bytes allocated per frame by a static world (must be 0)", IdleAlloc.Run),
        ["alloc"] = ("same as idle-alloc", IdleAlloc.Run),
        ["memory"] = ("resident memory of the game's window (menu, wave-10 fight) beside a blank MonoGame window, and a screenshot run's peak [seconds rounds game.dll] (needs a display; use xvfb-run)", MemoryBench.Run),
        ["memory-blank"] = ("the blank MonoGame window the memory suite measures against", MemoryBench.Blank),
        ["draw"] = ("frames per second of 10,000 world sprites: engine path vs a raw SpriteBatch loop (needs a display; use xvfb-run)", DrawBench.Run),
    };

    private static int Micro<T>(string[] args)
    {
        var summary = BenchmarkDotNet.Running.BenchmarkRunner.Run<T>(args: args);
        // A critical validation error can leave no reports to inspect, while a benchmark that
        // fails by itself shows only in its report, so both are checked.
        return summary.HasCriticalValidationErrors || summary.Reports.Any(r => !r.Success) ? 1 : 0;
    }

    public static int Main(string[] args)
    {
        // The length test must come first: args[0] throws on an empty array.
        if (args.Length == 0 || !Suites.TryGetValue(args[0], out var suite))
        {
            Console.WriteLine("usage: Skyburst.Bench <suite> [args]");
            foreach (var (name, s) in Suites) Console.WriteLine($"  {name,-12} {s.About}");
            // No arguments counts as asking for help and gives 0; an unknown name gives 2, so a
            // script notices a mistyped suite.
            return args.Length == 0 ? 0 : 2;
        }
        // "physics 5000" reaches the suite as just "5000"; a name alone gives an empty array.
        return suite.Run(args[1..]);
    }
}
