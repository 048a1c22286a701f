/*
 * Checks the engine's clock, its timers and its seeded random numbers. Some tests step a whole
 * World, where frame time passes through the time scale before it reaches the timers; others drive
 * TimerScheduler, FrameTime or GameRandom alone with chosen deltas. Expected counts follow from
 * adding up those deltas, so changing a step length or a loop count means working out the numbers
 * again.
 */
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Time;
using Skyburst.Engine.Timers;

namespace Skyburst.Engine.Tests.Time;

public sealed class TimeTests
{
    [Fact]
    public void Timers_fire_on_scaled_time_and_stand_still_at_time_scale_zero()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var once = 0;
        var every = 0;
        world.Timers.Once(0.5f, () => once++);
        world.Timers.Every(0.25f, () => every++);
        // 29 frames make about 0.483 s, past one 0.25 s interval but short of 0.5 s. The 30th
        // frame then brings both timers due.
        for (var i = 0; i < 29; i++) world.Step(1f / 60);
        Assert.Equal((0, 1), (once, every));
        world.Step(1f / 60);
        Assert.Equal((1, 2), (once, every));

        world.Time.TimeScale = 0;
        // Ten seconds of real frames add no scaled time, so neither count moves while the unscaled
        // delta still reports 1/60.
        for (var i = 0; i < 600; i++) world.Step(1f / 60);
        Assert.Equal((1, 2), (once, every));
        Assert.Equal(0f, world.Time.DeltaTime);
        Assert.Equal(1f / 60, world.Time.UnscaledDeltaTime);

        world.Time.TimeScale = 2;
        world.Step(1f / 60);
        Assert.Equal(2f / 60, world.Time.DeltaTime, 6);
        // With the step above this makes 15 frames at double speed, or 0.5 s of game time: two
        // more looping calls, from 2 to 4.
        for (var i = 0; i < 14; i++) world.Step(1f / 60);
        Assert.Equal((1, 4), (once, every));
        // The one-shot timer left the scheduler when it fired, so only the looping one is counted.
        Assert.Equal(1, world.Timers.Count);
    }

    [Fact]
    public void A_long_frame_pays_every_looping_call_it_owes_and_a_once_timer_fires_once()
    {
        var timers = new TimerScheduler();
        var every = 0;
        var once = 0;
        timers.Every(0.1f, () => every++);
        timers.Once(0.1f, () => once++);
        timers.Tick(0);   // new timers join at the next tick
        // 0.35 s owes three calls and keeps 0.05 s over. The next 0.05 s completes the fourth, and
        // a further 1 s brings the total to 14 at 1.4 s.
        timers.Tick(0.35f);
        Assert.Equal((3, 1), (every, once));
        timers.Tick(0.05f);
        Assert.Equal(4, every);
        timers.Tick(1f);
        Assert.Equal((14, 1), (every, once));
    }

    [Fact]
    public void A_cancelled_timer_stops_even_inside_its_own_callback()
    {
        var timers = new TimerScheduler();
        var calls = 0;
        // Declared before the assignment because the callback refers to its own handle.
        TimerHandle? h = null;
        h = timers.Every(0.1f, () =>
        {
            // The 1 s tick owes ten calls; cancelling in the second must drop the other eight
            // within that same tick.
            if (++calls == 2) h!.Cancel();
        });
        timers.Tick(0);
        timers.Tick(1f);
        Assert.Equal(2, calls);
        Assert.Equal(0, timers.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => timers.Every(0, () => { }));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(3, 4)]
    public void An_integer_range_excludes_its_top(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Together with the range check, this count proves that each allowed value came up. The
        // fixed seed makes the outcome repeatable.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// A top equal to or below the bottom doesn't throw; the bottom comes back.
    /// </summary>
    [Theory]
    [InlineData(4, 4)]
    [InlineData(6, 2)]
    public void An_empty_integer_range_gives_its_bottom(int min, int max) => Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Fact]
    public void A_real_range_includes_both_ends_and_a_seed_repeats_its_sequence()
    {
        var r = new GameRandom(3);
        var draws = Enumerable.Range(0, 20000).Select(_ => r.Range(-1f, 1f)).ToList();
        Assert.All(draws, d => Assert.InRange(d, -1f, 1f));
        Assert.True(draws.Min() < -0.999f && draws.Max() > 0.999f);
        Assert.Equal(2.5f, r.Range(2.5f, 2.5f));

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        var sa = Enumerable.Range(0, 20).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.NextUInt()).ToArray());
        // Reseeding rewinds a generator that has already made 20 draws, so its next value is the
        // first of the sequence.
        a.Reseed(42);
        Assert.Equal(sa[0], a.NextUInt());
    }

    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_fifty_fixed_steps()
    {
        var t = new FrameTime(null);
        var steps = 0;
        for (var i = 0; i < 60; i++)
        {
            t.BeginFrame(1f / 60);
            // A 1/60 s frame is shorter than a 0.02 s step, so some frames take none and the
            // remainder must carry over: 1 s / 0.02 s = 50.
            steps += t.TakeFixedSteps();
        }
        Assert.Equal(50, steps);
        Assert.Equal(1.0, t.GameTime, 4);
        Assert.Equal(60, t.FrameCount);
    }

    [Fact]
    public void A_stall_is_clamped_to_the_maximum_delta_and_time_scale_stops_fixed_steps()
    {
        var t = new FrameTime(null);
        t.BeginFrame(5f);
        Assert.Equal(1f / 3f, t.UnscaledDeltaTime);
        Assert.Equal(1f / 3f, t.DeltaTime);
        Assert.InRange(t.TakeFixedSteps(), 1, t.MaximumFixedStepsPerFrame);
        // TickCount takes the whole 5 s stall in milliseconds, although both deltas are cut to a
        // third of a second.
        Assert.Equal(5000, t.TickCount);

        t.TimeScale = 0;
        for (var i = 0; i < 10; i++)
        {
            t.BeginFrame(1f / 60);
            Assert.Equal(0, t.TakeFixedSteps());
        }
        // A negative scale is stored as zero, and a NaN frame length counts as zero.
        t.TimeScale = -1;
        Assert.Equal(0f, t.TimeScale);
        t.BeginFrame(float.NaN);
        Assert.Equal(0f, t.UnscaledDeltaTime);
    }

    [Fact]
    public void Inside_a_fixed_step_the_delta_is_the_step_length()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true });
        var o = world.CreateObject("x");
        var probe = o.AddComponent<FixedProbe>();
        world.Step(1f / 60);
        world.Step(1f / 60);
        // Assert.All passes on an empty list, so this line also proves that a fixed step ran.
        Assert.Contains(0.02f, probe.Seen);
        Assert.All(probe.Seen, d => Assert.Equal(0.02f, d));
    }

    public sealed class FixedProbe : Engine.Objects.Behaviour
    {
        public List<float> Seen = new();

        protected override void FixedUpdate() => Seen.Add(Time.DeltaTime);
    }
}

public class TimerFailureTests
{
    [Fact]
    public void A_throwing_timer_is_logged_and_the_other_timers_and_the_frame_go_on()
    {
        var world = new Skyburst.Engine.Hosting.World(new Skyburst.Engine.Hosting.WorldOptions { Seed = 1 });
        var later = 0;
        world.Timers.Once(0.5f, () => throw new InvalidOperationException("boom"));
        world.Timers.Every(0.25f, () => later++);
        // One second gives four looping calls. The second falls due at 0.5 s along with the
        // throwing timer, so it must survive that failure.
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        Assert.Equal(4, later);
        Assert.Equal(1, world.BehaviourErrors);
        Assert.True(world.Log.Contains("timer callback failed: InvalidOperationException: boom"));
    }
}
