/*
 * Plays boss fights in the shipped game scene and checks how they end: a boss left alone climbs
 * away without dropping crystals, and one whose health runs out is reported as destroyed. Arrive
 * prepares the world and the boss for both tests, and Bottom measures how low a boss hangs. What
 * the tests observe is compared with the game's own records, the run's tally and the headless
 * summary.
 */
using System.Text.Json;
using Skyburst.Enemies;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

/// <summary>The shipped bosses in the shipped run scene, with the ship out of the way.</summary>
public sealed class BossFightTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Loads the scene, takes the ship out and only then spawns the boss. The scope entered here
    /// ends on return, so a caller has to enter the world again before it touches the game.
    /// </summary>
    private static (World World, GameObject Boss) Arrive(string boss)
    {
        var world = ShippedGame.Create(7);
        using var scope = world.Enter();
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(Frame);
        GameManager._instance!.player!.SetActive(false);
        return (world, world.Instantiate(world.Resources.Load(boss)!));
    }

    // The lowest the boss reaches as drawn or as hit.
    private static float Bottom(GameObject boss)
    {
        var box = boss.GetComponent<BoxCollider2D>()!;
        var drawn = VisibilityTracker.WorldBounds(boss.GetComponent<SpriteRenderer>()!).MinY;
        // Takes the lower of the sprite's drawn edge and the collider's lower edge, half its
        // height below the position. With a position of 5, a box 2 high and a sprite reaching down
        // to 3.8, the result is 3.8 and not 4.
        return MathF.Min(drawn, boss.Transform.Position.Y - box.Size.Y * 0.5f);
    }

    [Theory]
    [InlineData("Enemy/Boss1")]
    [InlineData("Enemy/Boss2")]
    [InlineData("Enemy/Boss3")]
    [InlineData("Enemy/Boss4")]
    [InlineData("Enemy/Boss5")]
    public void A_boss_nobody_shoots_down_comes_in_from_the_top_keeps_high_and_leaves_by_the_top_without_drops(string path)
    {
        var (world, boss) = Arrive(path);
        using var scope = world.Enter();
        var move = boss.GetComponent<BossMove>()!;
        var alert = world.FindObjectOfType<BossAlert>()!;
        world.Step(Frame);
        Assert.True(Bottom(boss) > BossMove.ViewTop, "it starts above the screen");
        var reward = boss.GetComponent<Reward>()!;
        var lowest = float.MaxValue;
        var barSeen = false;
        var frames = 0;
        var last = boss.Transform.Position;
        var crystalsBefore = new HashSet<Crystal>();
        // The limit of 7200 frames, two minutes, keeps a boss that never leaves from hanging the
        // test.
        for (; !boss.IsDestroyed && frames < 60 * 120; frames++)
        {
            // Position and crystals are recorded before each step because the boss may be gone
            // after it. When the loop ends they describe the last moment it was there, which the
            // drop check below relies on.
            var before = last = boss.Transform.Position;
            crystalsBefore = [.. world.FindObjectsOfType<Crystal>()];
            world.Step(Frame);
            if (boss.IsDestroyed) break;
            var now = boss.Transform.Position;
            lowest = MathF.Min(lowest, Bottom(boss));
            Assert.InRange(now.X, -Config.boundary, Config.boundary);
            if (move.Leaving) Assert.True(now.Y > before.Y, "a leaving boss only climbs");
            barSeen |= alert.bar!.ActiveSelf;
        }
        var seconds = frames * Frame;
        Assert.True(boss.IsDestroyed, "still there after two minutes");
        // The ten seconds over the fight's length leave room for the climb out of view.
        Assert.InRange(seconds, move.fightSeconds, move.fightSeconds + 10);
        // Its lowest edge stays in the top 45 % of the screen, low enough to be in plain view.
        var fromTop = (BossMove.ViewTop - lowest) / BossMove.ViewHeight;
        Assert.InRange(fromTop, 0.2f, 0.45f);
        Assert.True(barSeen);
        // No burst where it went (the waves' own enemies still drop theirs elsewhere).
        Assert.False(reward.Enabled);
        // Only a crystal that is both new since the last step and within 2.5 units of the boss's
        // last place counts as its drop.
        Assert.DoesNotContain(world.FindObjectsOfType<Crystal>(), c => !crystalsBefore.Contains(c) && System.Numerics.Vector3.Distance(c.Transform.Position, last) < 2.5f);
        world.Step(2);
        Assert.False(alert.bar!.ActiveSelf, "the bar goes with the boss");

        var fight = Assert.Single(GameManager._instance!.Tally.Bosses);
        Assert.Equal((1, BossFight.Left), (fight.Wave, fight.Outcome));
        // The tally's own figure must agree with the one measured here frame by frame.
        Assert.Equal(fromTop, fight.Lowest, 3);
        Assert.True(world.BehaviourErrors == 0, string.Join("\n", world.Log.Lines.Where(l => l.IsError).Select(l => l.Text).Distinct().Take(5)));
    }

    [Fact]
    public void A_boss_shot_down_is_reported_destroyed_in_the_headless_summary()
    {
        var (world, boss) = Arrive("Enemy/Boss1");
        using var scope = world.Enter();
        // Eight seconds of fight give the boss time to come down to its height before it is
        // destroyed.
        for (var i = 0; i < 60 * 8; i++) world.Step(Frame);
        boss.GetComponent<EnemyBoss>()!.hp = 0;
        var output = new StringWriter();
        var summary = HeadlessRun.Run(world, 0.5, autopilot: false, output);

        Assert.True(boss.IsDestroyed);
        var reported = Assert.Single(summary.Bosses);
        Assert.Equal(("Boss1", 1, BossFight.Destroyed), (reported.Name, reported.Wave, reported.Outcome));
        // The run goes on for half a second after the kill, so a time under 8.1 shows that the
        // boss's clock stops at its death and not at the end of the run.
        Assert.InRange(reported.Seconds, 8, 8.1);
        Assert.InRange(reported.LowestFromTop, 0.2, 0.45);
        // The summary is the last line of the output, so whatever is printed before it is skipped.
        using var json = JsonDocument.Parse(output.ToString().Trim().Split('\n')[^1]);
        var row = json.RootElement.GetProperty("bosses")[0];
        Assert.Equal("destroyed", row.GetProperty("outcome").GetString());
        Assert.Equal(reported.LowestFromTop, row.GetProperty("lowestFromTop").GetDouble());
    }
}
