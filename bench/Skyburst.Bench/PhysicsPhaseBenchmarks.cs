using BenchmarkDotNet.Attributes;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Physics;

namespace Skyburst.Bench;

/// <summary>
/// The phases of one physics step on the stress scene, each on its own. The scene is stepped a
/// second in first; the pair and merge phases then repeat on the same resolved state, the
/// resolve and whole-step benchmarks move it on.
/// </summary>
[MemoryDiagnoser]
public class PhysicsPhaseBenchmarks
{
    private World _world = null!;
    private PhysicsWorld _physics = null!;

    [Params(1000, 10000, 20000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _) = PhysicsStress.Build(Colliders, seed: 1234);
        for (var i = 0; i < 60; i++) _world.Step(FrameStats.FrameTime);
        _physics = _world.Physics;
        _physics.FindPairs(_physics.MoveAndResolve(0f));
    }

    [Benchmark(Description = "frame (world step)")]
    public void Frame() => _world.Step(FrameStats.FrameTime);

    [Benchmark(Description = "move and resolve")]
    public bool MoveAndResolve() => _physics.MoveAndResolve(0f);

    [Benchmark(Description = "find pairs")]
    public void FindPairs() => _physics.FindPairs(anyListener: true);

    [Benchmark(Description = "merge and deliver")]
    public void MergeContacts()
    {
        _physics.MergeContacts();
        _physics.Deliver();
    }
}
