/*
 * Checks what sets the novice pilot apart from the full one: it reacts late, ignores drops, drags
 * slower and drops no bombs. The small tests call LateReaction and PilotPlanner directly with
 * made-up sights and positions. The last one flies two pilots through the same seeded game by way
 * of Fly, which returns the fastest drag and the bomb count. The full pilot's flight there serves
 * as the yardstick for the novice's.
 */
using System.Numerics;
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Pilot;

public sealed class NovicePilotTests
{
    [Fact]
    public void A_late_reaction_acts_on_what_was_seen_three_tenths_of_a_second_before()
    {
        // At 60 frames a second 0.3 seconds are 18 frames, so the decision of frame 0 is acted on
        // at frame 18 and that of frame 12 at frame 30.
        var late = new LateReaction(0.3f);
        var ship = new Vector2(0f, -2f);
        var frame = HeadlessRun.FrameSeconds;
        (Vector2, bool) last = default;
        // Frame n decides the spot (n, 0); the first is danger, the rest calm.
        for (var n = 0; n <= 30; n++)
        {
            last = late.Act(n * (double)frame, new Vector2(n, 0f), danger: n == 0, ship);
            if (n < 18) Assert.Equal((ship, false), last); // nothing old enough yet: hold still
            if (n == 18) Assert.Equal((new Vector2(0f, 0f), true), last);
        }
        Assert.Equal((new Vector2(12f, 0f), false), last);

        // A revive starts the wait again.
        late.Forget();
        // Without Forget this call would act on frame 13's decision. With the memory emptied only
        // the new spot is known, and it is too fresh to use, so the ship holds its place.
        Assert.Equal((ship, false), late.Act(31 * (double)frame, new Vector2(99f, 0f), false, ship));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_pilot_that_seeks_drops_turns_aside_for_a_crystal(bool seeks)
    {
        using var scope = TestWorld.Create().Enter(); // the planner reads the run's play-area width
        var planner = new PilotPlanner(seeksDrops: seeks);
        var sight = new PilotSight();
        var ship = new Vector2(0f, PilotPlanner.CruiseY);
        // The crystal lies at the ship's own height with no hazard about, so only the pull of the
        // drop can move the chosen spot sideways.
        sight.Pickups.Add(new PilotSight.Thing { Centre = new Vector2(1.5f, PilotPlanner.CruiseY), Radius = 0.2f });
        var spot = planner.Plan(sight, ship, 0.25f);
        if (seeks) Assert.True(spot.X > 0.5f, $"went to {spot}");
        else Assert.InRange(spot.X, -0.05f, 0.05f);
    }

    /// <summary>
    /// Each case pushes one argument to or past a limit and leaves the other at a middle value, so
    /// both ends of both ranges are tried.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(8f, 0.5f)]
    [InlineData(3.5f, 0f)]
    [InlineData(3.5f, 1f)]
    public void A_planner_is_no_faster_and_looks_no_further_than_the_full_pilot(float speed, float lookAhead) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new PilotPlanner(speed, lookAhead));

    // A crowded minute at difficulty 3: the hand's speed while it holds on, and the bombs.
    private static (float FastestDrag, int Bombs) Fly(PilotStyle style)
    {
        // The seed and difficulty are fixed, so two styles start from the same game and differ
        // only in the flying.
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 4, Difficulty = 3, Scene = "Game" });
        Assert.True(GameSetup.LoadStartScene(runtime));
        var world = runtime.World;
        using var scope = world.Enter();
        var pilot = new Autopilot(style);
        var fastest = 0f;
        var (wasHeld, was) = (false, Vector2.Zero);
        for (long f = 1; f <= 60 * 60; f++)
        {
            pilot.Fly(world, f);
            // The finger is tracked in screen pixels, and the camera shows twice its orthographic
            // size in height. With 800 pixels and a size of 5, one unit is 80 pixels, so 4 pixels
            // in a frame are 0.05 units, or 3 units a second.
            var pixelsPerUnit = world.Screen.Height / (2f * world.MainCamera!.OrthographicSize);
            // Speed is taken only between two held frames, because a finger set down anew may land
            // far from where it was lifted, and that jump is no drag.
            if (pilot.Held && wasHeld) fastest = MathF.Max(fastest, Vector2.Distance(pilot.FingerAt, was) / pixelsPerUnit / HeadlessRun.FrameSeconds);
            (wasHeld, was) = (pilot.Held, pilot.FingerAt);
            world.Step(HeadlessRun.FrameSeconds);
        }
        // An error counted during the steps would make the measured flight worthless, so it fails
        // the test before the figures are used.
        Assert.Equal(0, world.BehaviourErrors);
        return (fastest, pilot.BombsTapped);
    }

    [Fact]
    public void The_novice_drags_at_half_the_full_pilots_top_speed_and_never_bombs()
    {
        var novice = Fly(PilotStyle.Novice);
        var play = Fly(PilotStyle.Play);
        // The lower bound proves that the novice moved at all; the 0.01 leaves room for rounding.
        Assert.InRange(novice.FastestDrag, 1f, PilotPlanner.MaxSpeed * 0.5f + 0.01f);
        Assert.Equal(0, novice.Bombs);
        // The same minute flown by the full pilot shows both could have been otherwise.
        Assert.True(play.FastestDrag > PilotPlanner.MaxSpeed * 0.8f, $"full pilot's fastest drag {play.FastestDrag}");
        Assert.True(play.Bombs > 0);
    }
}
