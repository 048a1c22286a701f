/*
 * Flies the wiggle pilot through a minute and a half of a real seeded game and measures it from
 * outside. Each frame the pilot acts, the finger's speed is taken, the world steps, and then the
 * ship's state is read. Extremes and counters gather over the loop and are judged only at the end,
 * so one death or one slow frame does not decide the outcome.
 */
using Skyburst.Hosting;
using Skyburst.Pilot;
using Skyburst.Run;

namespace Skyburst.Tests.Pilot;

public sealed class WigglePilotTests
{
    [Fact]
    public void The_wiggler_holds_fire_and_drags_a_unit_either_side_of_its_start_at_a_hands_pace_through_revives()
    {
        // Difficulty 3 so the ship dies and is revived inside a minute and a half: the wiggle must go on after it.
        var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 2, Difficulty = 3, Scene = "Game" });
        Assert.True(GameSetup.LoadStartScene(runtime));
        var world = runtime.World;
        using var scope = world.Enter();
        var pilot = new Autopilot(PilotStyle.Wiggle);
        // Stays null until the first frame with a living ship and is not reset by a revive, so the
        // later lives are measured from the same start.
        float? startX = null;
        var (left, right, fastest, held, flying, deaths, wasDead) = (0f, 0f, 0f, 0, 0, 0, false);
        var (wasHeld, finger) = (false, System.Numerics.Vector2.Zero);
        for (long f = 1; f <= 90 * 60; f++)
        {
            pilot.Fly(world, f);
            // The hand's pace is the finger's: the camera leans with the ship, so the ship itself may run a little ahead of it.
            var pixelsPerUnit = world.Screen.Height / (2f * world.MainCamera!.OrthographicSize);
            // Skips the frame of a fresh press, where the finger may jump without dragging.
            if (pilot.Held && wasHeld) fastest = MathF.Max(fastest, System.Numerics.Vector2.Distance(pilot.FingerAt, finger) / pixelsPerUnit / HeadlessRun.FrameSeconds);
            (wasHeld, finger) = (pilot.Held, pilot.FingerAt);
            world.Step(HeadlessRun.FrameSeconds);
            var gm = GameManager._instance!;
            // isDie can stay set for many frames, so only the change from alive to dead counts as
            // a death.
            if (gm.isDie && !wasDead) deaths++;
            wasDead = gm.isDie;
            // Frames without a living, active ship count neither as flying nor as held, and their
            // position is left out.
            if (gm.player is not { ActiveInHierarchy: true } ship || gm.isDie) continue;
            var x = ship.Transform.Position.X;
            startX ??= x;
            (left, right) = (MathF.Min(left, x - startX.Value), MathF.Max(right, x - startX.Value));
            flying++;
            if (pilot.Held) held++;
        }
        Assert.Equal(0, world.BehaviourErrors);
        Assert.True(deaths > 0, "the run had no death, so the revive was not flown");
        Assert.Equal(0, pilot.BombsTapped);
        // Three frames without the button are forgiven for each life. With two deaths there are
        // three lives, so up to 9 frames may be missing.
        Assert.True(held >= flying - 3 * (deaths + 1), $"button held {held} of {flying} flying frames");
        // The wiggle must reach at least nine tenths of its half width on either side and may
        // overshoot it by no more than 0.01.
        Assert.InRange(left, -WiggleSteering.HalfWidth - 0.01f, -WiggleSteering.HalfWidth * 0.9f);
        Assert.InRange(right, WiggleSteering.HalfWidth * 0.9f, WiggleSteering.HalfWidth + 0.01f);
        Assert.InRange(fastest, 2f, WiggleSteering.MaxSpeed + 0.01f);
    }
}
