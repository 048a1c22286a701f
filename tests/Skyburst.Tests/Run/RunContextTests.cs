using Skyburst.Engine.Hosting;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Tests.Run;

public sealed class RunContextTests
{
    // Two runs that differ in everything Config holds for them: hero, difficulty, seed.
    private static readonly GameOptions[] Runs =
    [
        new() { Seed = 7, Headless = true, Difficulty = 1, Hero = 0 },
        new() { Seed = 11, Headless = true, Difficulty = 3, Hero = 2 },
    ];

    private static RunSummary Fly(GameOptions options)
    {
        var runtime = GameSetup.Create(options);
        Assert.True(GameSetup.LoadStartScene(runtime));
        var summary = HeadlessRun.Run(runtime.World, 45, autopilot: true, TextWriter.Null);
        Assert.Equal(0, runtime.World.BehaviourErrors);
        Assert.Equal(options.Difficulty, Config.LevelHard);
        return summary with { WallSeconds = 0 };
    }

    [Fact]
    public void Two_shipped_runs_stepping_at_once_on_two_threads_each_fly_as_they_do_alone()
    {
        var alone = Runs.Select(Fly).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var together = new RunSummary[Runs.Length];
        var failures = new Exception?[Runs.Length];
        using var start = new Barrier(Runs.Length);
        var threads = Runs.Select((options, i) => new Thread(() =>
        {
            start.SignalAndWait();
            try
            {
                together[i] = Fly(options);
            }
            catch (Exception e)
            {
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, Assert.Null);
        Assert.Equal(alone, together);
    }

    [Fact]
    public void A_context_prepared_before_a_world_is_that_worlds_and_any_other_world_starts_fresh()
    {
        var prepared = RunContext.Begin();
        Config.state = 5;
        var first = new World(new WorldOptions { Context = RunContext.ForNewWorld() });
        Assert.Same(prepared, first.Context);

        var second = new World(new WorldOptions { Context = RunContext.ForNewWorld() });
        Assert.NotSame(prepared, second.Context);
        Assert.Equal(1, Config.state);

        first.Step(1f / 60);
        Assert.Equal(5, Config.state);
        Assert.Throws<InvalidOperationException>(() => new World(new WorldOptions { Context = prepared }));

        // A bare engine world never reads another world's run state.
        new World().Step(1f / 60);
        Assert.Equal(1, Config.state);
    }
}
