/*
 * Flies game worlds without a window and checks what the runner reports and how the autopilot
 * steers. Three tests hand a fixture's world to HeadlessRun.Run, which steps it for the given game
 * seconds, writes progress lines to a writer and returns a RunSummary. The last test skips the
 * runner and calls Autopilot.Fly before each fixture step, so the ship can be measured frame by
 * frame. Config is static and outlives a fixture, so a test that depends on one of its values sets
 * it first.
 */
using System.Text.Json;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Scenes;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Pilot;

public class HeadlessRunTests
{

    /// <summary>
    /// Two flights from fresh fixtures must agree, so a summary may depend only on the seed and the
    /// settings, not on what an earlier flight left behind.
    /// </summary>
    [Fact]
    public void Same_seed_gives_the_same_summary_and_a_line_per_minute()
    {
        RunSummary Fly(out string text)
        {
            using var f = new GameFixture().AddScheduleTemplates().AddWaveSets(50);
            // Set inside the local function so that both flights get the same difficulty, whatever
            // the static Config held before.
            Config.LevelHard = 3;
            f.Start();
            var output = new StringWriter();
            var summary = HeadlessRun.Run(f.World, 130, autopilot: true, output);
            text = output.ToString();
            return summary;
        }

        var a = Fly(out var textA);
        var b = Fly(out _);
        // WallSeconds is real time and differs from flight to flight. It is zeroed on both sides
        // so that the equality covers the remaining values.
        Assert.Equal(a with { WallSeconds = 0 }, b with { WallSeconds = 0 });
        // 130 game seconds at 60 frames a second are 130 * 60 = 7800 frames.
        Assert.Equal(7800, a.Frames);
        Assert.Equal(130, a.GameSeconds, 1);
        Assert.Equal(9, a.WavesReached);
        Assert.True(a.Spawns > 200);
        Assert.True(a.PeakLiveObjects > 10);
        // 130 seconds hold two whole minutes, so two minute lines come first and the JSON summary
        // is the third. Removing empty entries drops the empty piece after a closing line break.
        var lines = textA.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("minute 1:", lines[0]);
        Assert.StartsWith("minute 2:", lines[1]);
        using var json = JsonDocument.Parse(lines[2]);
        Assert.Equal(9, json.RootElement.GetProperty("wavesReached").GetInt32());
        Assert.Equal(7800, json.RootElement.GetProperty("frames").GetInt64());
        // What the run gathered: the weapon level it reached, bombs, and pick-ups by kind.
        Assert.Equal(a.PeakWeaponLevel, json.RootElement.GetProperty("peakWeaponLevel").GetInt32());
        Assert.InRange(a.PeakWeaponLevel, 1, 7);
        Assert.Equal(a.BombsUsed, json.RootElement.GetProperty("bombsUsed").GetInt32());
        var pickups = json.RootElement.GetProperty("pickups");
        // The comparison is in order, so renaming or reordering a pick-up kind in the JSON fails
        // here.
        Assert.Equal(["attack", "skill", "equipment", "prop", "crystal"], pickups.EnumerateObject().Select(p => p.Name));
        Assert.Equal(a.Pickups.Crystal, pickups.GetProperty("crystal").GetInt32());
    }

    [Fact]
    public void The_summary_counts_what_the_ship_picks_up_and_the_highest_weapon_level()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start();
        // The counts are put straight into the tally before the run. The summary must hand them on
        // unchanged, so nothing may be picked up in the one second without a pilot.
        f.Manager.Tally.Attack = 3;
        f.Manager.Tally.Crystal = 40;
        f.Manager.Tally.Bombs = 2;
        // The summary's peak weapon level is drawn from this static value, which is why 5 comes
        // back below.
        Config.state = 5;
        var summary = HeadlessRun.Run(f.World, 1, autopilot: false, TextWriter.Null);
        Assert.Equal(5, summary.PeakWeaponLevel);
        Assert.Equal(2, summary.BombsUsed);
        // Positions follow the JSON order: attack is first with 3, crystal last with 40, and the
        // untouched kinds between stay 0.
        Assert.Equal(new PickupCounts(3, 0, 0, 0, 40), summary.Pickups);
    }

    [Fact]
    public void Autopilot_revives_after_each_death_and_counts_it()
    {
        using var f = new GameFixture().AddScheduleTemplates().Start();
        var enemy = new Skyburst.Engine.Objects.GameObject("rammer") { Tag = "Enemy" };
        var collider = enemy.AddComponent<Skyburst.Engine.Physics.CircleCollider2D>();
        f.World.Spawn(enemy);
        f.Step();
        // The hit is dispatched by hand instead of steering the ship into the enemy, so the ship
        // is already dead when the run begins and the frame of the death is known exactly.
        f.World.Lifecycle.DispatchTrigger(f.Hero, collider, Skyburst.Engine.Physics.TriggerPhase.Enter);
        var summary = HeadlessRun.Run(f.World, 3, autopilot: true, TextWriter.Null);
        Assert.Equal(1, summary.Deaths);
        // The death came in wave 1, at the run's first frame: the third of the world's game time.
        Assert.Equal(3.0 / 60, summary.FirstDeathSeconds!.Value, 3);
        Assert.Equal(1, summary.FirstDeathWave);
        // Three seconds must be enough to leave the death behind: ship alive and active, time at
        // normal speed and no end panel left open.
        Assert.False(f.Manager.isDie);
        Assert.True(f.Hero.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
        Assert.Null(f.Ui.Get_UI_Panel_Object("EndPanel", true));
        // The revived ship is dragged again: the autopilot's press after the revive is a fresh one.
        Assert.True(f.Hero.GetComponent<Player>()!.isMouseDown);
        Assert.True(System.Numerics.Vector3.Distance(Config.playerInitPosition, f.Hero.Transform.Position) > 0.3f, "the revived ship should fly again");
    }

    [Fact]
    public void Sweep_pilot_keeps_the_ship_in_view_and_sweeps_both_halves()
    {
        using var f = new GameFixture().Start();
        var pilot = new Autopilot(PilotStyle.Sweep);
        var (left, right, lowest) = (0f, 0f, float.MaxValue);
        // 20 seconds at 60 frames each, 1200 frames in all, counted from 1.
        for (long frame = 1; frame <= 60 * 20; frame++)
        {
            // The pilot acts before the step, so the position read afterwards already includes
            // this frame's steering.
            pilot.Fly(f.World, frame);
            f.Step();
            var at = f.Hero.Transform.Position;
            var cam = f.Camera;
            // The whole hull (about 1.2 by 1.3) stays on screen once the ship has climbed.
            if (frame > 60)
            {
                // The position is the hull's centre, so half of its 1.2 width is taken off either
                // side of the view. The 0.65 below is likewise half of its 1.3 height.
                Assert.InRange(at.X, cam.Transform.Position.X - cam.HalfWidth + 0.6f, cam.Transform.Position.X + cam.HalfWidth - 0.6f);
                Assert.True(at.Y - 0.65f > cam.Transform.Position.Y - cam.OrthographicSize, $"ship at y {at.Y} dips under the bottom edge");
                lowest = MathF.Min(lowest, at.Y);
            }
            // Both extremes start at 0 and are kept from the first frame, whereas the lowest point
            // counts only after the climb. The ship must pass 1.8 on either side, a sweep of more
            // than 3.6 units.
            left = MathF.Min(left, at.X);
            right = MathF.Max(right, at.X);
        }
        Assert.True(left < -1.8f && right > 1.8f, $"sweep covered only {left}..{right}");
        Assert.True(lowest < -2.2f, "the ship should fly low, under the enemies");
    }
}
