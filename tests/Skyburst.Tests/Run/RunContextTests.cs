/*
 * Proves that the static names (Config, the save, the settings) follow the world entered on the
 * current thread. Entering or stepping a world makes its context current, and leaving puts the
 * previous one back, even after an exception. The tests run worlds on two threads, nest one
 * world's frame inside another's, and read the names where no context exists, which must throw
 * instead of giving defaults. NamesProbe records what a behaviour sees, and StepsAnother does the
 * nesting.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Storage;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Progression;
using Skyburst.Run;
using Skyburst.Settings;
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
    /// Sets up and flies one complete run on the calling thread and returns its summary. Wall time
    /// is zeroed because it differs between equal runs and would spoil the comparison by value.
    /// </summary>
    private static RunSummary Fly(GameOptions options)
    {
        var runtime = GameSetup.Create(options);
        using var scope = runtime.World.Enter();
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
        // Guards the test itself: if both options gave the same summary, a mix-up between the
        // threads could go unseen.
        Assert.NotEqual(alone[0], alone[1]);

        var together = new RunSummary[Runs.Length];
        var failures = new Exception?[Runs.Length];
        using var start = new Barrier(Runs.Length);
        var threads = Runs.Select((options, i) => new Thread(() =>
        {
            // Both threads wait here until the other has arrived, so that the two runs really
            // overlap.
            start.SignalAndWait();
            try
            {
                together[i] = Fly(options);
            }
            catch (Exception e)
            {
                // An exception escaping a thread would end the test process, so it is kept and
                // asserted after the joins.
                failures[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(failures, Assert.Null);
        Assert.Equal(alone, together);
    }

    [Fact]
    public void Making_a_world_leaves_the_threads_context_alone()
    {
        var first = TestWorld.Create();
        using var scope = first.Enter();
        Config.index = 3;

        var second = TestWorld.Create();
        Assert.Equal(3, Config.index);
        Assert.Same(first.Context, WorldContext.Current);
        Assert.NotSame(first.Context, second.Context);
        // A context belongs to one world, so offering it to a second is refused.
        Assert.Throws<InvalidOperationException>(() => new World(new WorldOptions { Context = first.Context }));
    }

    /// <summary>What a behaviour reads through the static names as it wakes and each frame.</summary>
    private sealed class NamesProbe : Behaviour
    {
        public readonly List<(int Hero, int Crystals, PlayerSettings Settings)> Seen = new();

        public static (int, int, PlayerSettings) Read() => (Config.index, EasySave.Instance.GetCrystal(), PlayerSettings.Shared);

        /// <summary>
        /// Reads once on waking and once per update, so a probe stepped twice holds three entries.
        /// </summary>
        protected override void Awake() => Seen.Add(Read());

        protected override void Update() => Seen.Add(Read());
    }

    /// <summary>Steps another world in the middle of its own world's frame, reading the names before and after.</summary>
    private sealed class StepsAnother : Behaviour
    {
        public World? Other;
        public readonly List<(int Hero, int Crystals, PlayerSettings Settings)> Before = new(), After = new();

        protected override void Update()
        {
            Before.Add(NamesProbe.Read());
            // Steps the other world while this one's frame is still open. The reading after it
            // shows whether the outer context came back.
            Other!.Step(1f / 60);
            After.Add(NamesProbe.Read());
        }
    }

    /// <summary>
    /// Puts the crystals in the store before the world is made, so hero and crystals together tell
    /// which world a reading came from.
    /// </summary>
    private static World WorldWith(int hero, int crystals)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(LoadEasySave.CrystalNum, crystals);
        return TestWorld.Create(context: TestWorld.Context(store, new RunConfiguration { index = hero }));
    }

    [Fact]
    public void A_world_stepped_inside_another_worlds_frame_reads_its_own_names_and_hands_them_back()
    {
        var before = WorldContext.Current;
        var outer = WorldWith(hero: 3, crystals: 300);
        var inner = WorldWith(hero: 5, crystals: 500);
        var innerProbe = inner.CreateObject("probe").AddComponent<NamesProbe>();
        var stepper = outer.CreateObject("stepper").AddComponent<StepsAnother>();
        stepper.Other = inner;
        Assert.Same(before, WorldContext.Current); // spawning entered each world and gave the thread back its own

        // Each outer step also steps the inner world once. Two steps therefore give two readings
        // before, two after, and three inside: one from Awake and two from Update.
        outer.Step(1f / 60);
        outer.Step(1f / 60);

        var outerNames = (3, 300, ((RunContext)outer.Context!).Settings);
        var innerNames = (5, 500, ((RunContext)inner.Context!).Settings);
        Assert.NotSame(outerNames.Item3, innerNames.Item3);
        Assert.Equal([outerNames, outerNames], stepper.Before);
        Assert.Equal([outerNames, outerNames], stepper.After);
        Assert.Equal([innerNames, innerNames, innerNames], innerProbe.Seen);
        Assert.Same(before, WorldContext.Current);
    }

    [Fact]
    public void Closing_a_scope_gives_back_the_context_before_it_even_when_the_frame_threw()
    {
        var before = WorldContext.Current;
        var outer = WorldWith(hero: 3, crystals: 0);
        var failing = WorldWith(hero: 5, crystals: 0);
        failing.CreateObject("mover").AddComponent<Throws>();

        using (outer.Enter())
        {
            // The failing world throws in the middle of its frame, and the index must read 3 again
            // straight afterwards, not the 5 of the world that failed.
            Assert.ThrowsAny<Exception>(() => failing.Step(1f / 60));
            Assert.Equal(3, Config.index);
            using (failing.Enter()) Assert.Equal(5, Config.index);
            Assert.Equal(3, Config.index);
        }
        Assert.Same(before, WorldContext.Current);

        // A scope left open inside another is a fault of the caller's, named where the outer one closes.
        var leaked = outer.Enter();
        // The inner scope is dropped on purpose. Closing the outer one must report the mistake and
        // still restore the thread's earlier context, as the last assertion checks.
        _ = failing.Enter();
        Assert.Throws<InvalidOperationException>(() => leaked.Dispose());
        Assert.Same(before, WorldContext.Current);
    }

    private sealed class Throws : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("a behaviour that fails");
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
        using var scope = world.Enter();
        Config.state = 4;

        // A thread that never entered a world (where an await may resume) has no current context.
        Exception? config = null, save = null;
        // A new thread does not inherit the context, although the scope is open on the thread that
        // starts it.
        var elsewhere = new Thread(() =>
        {
            config = Record.Exception(() => Config.state);
            save = Record.Exception(() => Skyburst.Progression.EasySave.Instance.GetCrystal());
        });
        elsewhere.Start();
        elsewhere.Join();

        Assert.Equal(RunContext.NoContext, Assert.IsType<InvalidOperationException>(config).Message);
        Assert.Equal(RunContext.NoContext, Assert.IsType<InvalidOperationException>(save).Message);
        // The failed reads elsewhere must not disturb this thread: the world still steps and the
        // state is still 4.
        world.Step(1f / 60);
        Assert.Equal(4, Config.state);
    }

    /// <summary>
    /// Joins the messages of the whole inner chain, so the search works however deeply the engine
    /// wraps the error.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " / " + Flatten(e.InnerException);
}
