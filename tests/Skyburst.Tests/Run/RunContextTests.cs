/*
 * Checks that each world keeps its run state in a context of its own, which the static Config
 * names and the save reach through whatever context is current on the calling thread. Creating or
 * stepping a world makes its context current. The tests compare runs flown alone with the same
 * runs flown on two threads, switch between two worlds on one thread, and read the statics where
 * no context is current.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public sealed class RunContextTests
{
    // Two runs that differ in everything Config holds for them: hero, difficulty, seed.
    private static readonly GameOptions[] Runs =
    [
        new() { Seed = 7, Headless = true, Difficulty = 1, Hero = 0 },
        new() { Seed = 11, Headless = true, Difficulty = 3, Hero = 2 },
    ];

    /// <summary>
    /// Flies one run from setup to summary on the calling thread. Reading LevelHard afterwards
    /// shows that this thread's context still holds its own difficulty and not the other run's.
    /// </summary>
    private static RunSummary Fly(GameOptions options)
    {
        var runtime = GameSetup.Create(options);
        Assert.True(GameSetup.LoadStartScene(runtime));
        var summary = HeadlessRun.Run(runtime.World, 45, autopilot: true, TextWriter.Null);
        Assert.Equal(0, runtime.World.BehaviourErrors);
        Assert.Equal(options.Difficulty, Config.LevelHard);
        // Wall time differs from one run to the next, so it is zeroed to let the summaries be
        // compared by value.
        return summary with { WallSeconds = 0 };
    }

    [Fact]
    public void Two_shipped_runs_stepping_at_once_on_two_threads_each_fly_as_they_do_alone()
    {
        var alone = Runs.Select(Fly).ToArray();
        // If both runs gave the same summary, a mix-up between the threads would go unseen below.
        Assert.NotEqual(alone[0], alone[1]);

        var together = new RunSummary[Runs.Length];
        var failures = new Exception?[Runs.Length];
        // Holds each thread until both have arrived, so the flights overlap instead of running one
        // after the other.
        using var start = new Barrier(Runs.Length);
        var threads = Runs.Select((options, i) => new Thread(() =>
        {
            start.SignalAndWait();
            // An exception that escaped a thread would bring down the test process, so it is kept
            // and asserted after the joins. Each thread writes only to its own index, so the
            // arrays need no lock.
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
    public void A_worlds_context_is_its_own_and_current_while_it_steps()
    {
        var first = TestWorld.Create();
        // Goes to the first world's context, which is current until the second world is created;
        // the second then reads its own value, 1.
        Config.state = 5;
        var second = TestWorld.Create();
        Assert.Equal(1, Config.state);
        Assert.NotSame(first.Context, second.Context);

        first.Step(1f / 60);
        Assert.Equal(5, Config.state);
        // A context already held by one world cannot be given to another.
        Assert.Throws<InvalidOperationException>(() => new World(new WorldOptions { Context = first.Context }));
    }

    [Fact]
    public void A_behaviour_run_outside_any_world_fails_with_the_clear_message()
    {
        // A bare engine world has no run context, so a game behaviour in it cannot read one.
        var world = new World(new WorldOptions { ThrowOnBehaviourError = true });
        world.CreateObject("mover").AddComponent<Skyburst.Enemies.RangeRightLeftMove>().isPreset = true;

        var e = Assert.ThrowsAny<Exception>(() => world.Step(1f / 60));
        Assert.Contains(RunContext.NoContext, Flatten(e), StringComparison.Ordinal);
    }

    [Fact]
    public void The_static_names_and_the_save_fail_off_the_frames_thread_instead_of_reading_defaults()
    {
        var world = TestWorld.Create();
        Config.state = 4;

        // A thread that never entered a world (where an await may resume) has no current context.
        Exception? config = null, save = null;
        var elsewhere = new Thread(() =>
        {
            config = Record.Exception(() => Config.state);
            save = Record.Exception(() => Skyburst.Progression.EasySave.Instance.GetCrystal());
        });
        elsewhere.Start();
        elsewhere.Join();

        Assert.Equal(RunContext.NoContext, Assert.IsType<InvalidOperationException>(config).Message);
        Assert.Equal(RunContext.NoContext, Assert.IsType<InvalidOperationException>(save).Message);
        world.Step(1f / 60);
        Assert.Equal(4, Config.state);
    }

    /// <summary>
    /// Joins the messages from the outermost exception inwards, so the expected text is found even
    /// when the engine wraps the failure.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " / " + Flatten(e.InnerException);
}
