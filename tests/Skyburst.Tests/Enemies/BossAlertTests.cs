/*
 * Follows the boss warning through a run: BossAlert takes up a boss only once it shows on screen,
 * then displays a banner for a while and a health bar for as long as the boss lives. Both tests
 * spawn a boss from its template, place it by hand at the top edge instead of waiting for it to
 * fly in, and end the fight by setting its hp to zero.
 */
using Skyburst.Enemies;
using Skyburst.Engine.Objects;
using Skyburst.Engine.UI;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public class BossAlertTests
{
    [Fact]
    public void A_boss_is_announced_by_a_banner_and_shows_its_health_on_a_bar_until_it_dies()
    {
        using var run = new RunScene { Peaceful = false }.StartGame();
        var banner = run.World.Find("Canvas/BossAlert/Banner");
        Assert.Null(banner); // hidden until a boss comes
        var alert = run.World.FindObjectOfType<BossAlert>()!;
        Assert.False(alert.bar!.ActiveSelf);

        // The ship keeps out of it: the boss now stays over the ship's column and would shoot it down.
        run.Manager.player!.SetActive(false);
        var boss = run.World.Instantiate(run.World.Resources.Load("Enemy/Boss2")!).GetComponent<EnemyBoss>()!;
        run.StepSeconds(0.5);
        Assert.Null(alert.Tracked); // still above the screen
        boss.Transform.Position = new System.Numerics.Vector3(0, 5.5f, 0); // its lower edge shows
        run.StepSeconds(0.5);
        Assert.Same(boss, alert.Tracked);
        Assert.True(alert.banner!.ActiveSelf);
        Assert.Equal("警告：强敌来袭", alert.banner.GetComponentInChildren<Text>()!.Shown);
        Assert.True(alert.bar.ActiveSelf);
        // The width at full health is the yardstick for the bar, so the test does not depend on
        // the layout's own measurements.
        var full = alert.fill!.SizeDelta.X;
        Assert.True(full > 0);

        // A third of the starting health must give a third of the full width: a bar 300 wide would
        // shrink to 100.
        boss.hp = boss.StartHp / 3;
        run.Step();
        Assert.Equal(full / 3, alert.fill.SizeDelta.X, 1);

        // About four seconds after the boss came into view the banner is gone, but the bar stays
        // because it follows the boss and not the warning's clock.
        run.StepSeconds(3.5);
        Assert.False(alert.banner.ActiveSelf); // the warning has had its say
        Assert.True(alert.bar.ActiveSelf);

        boss.hp = 0;
        run.Step(2);
        Assert.False(alert.bar.ActiveSelf);
        Assert.Null(alert.Tracked);
        Assert.Equal(0, run.World.BehaviourErrors);
    }

    [Fact]
    public void A_boss_shot_down_during_its_warning_takes_the_banner_with_it()
    {
        using var run = new RunScene { Peaceful = false }.StartGame();
        var alert = run.World.FindObjectOfType<BossAlert>()!;
        var boss = run.World.Instantiate(run.World.Resources.Load("Enemy/Boss1")!).GetComponent<EnemyBoss>()!;
        run.Step();
        boss.Transform.Position = new System.Numerics.Vector3(0, 5.5f, 0);
        // Half a second is enough for the banner to appear and too short for it to run out, so
        // hiding it below can only be due to the boss's death.
        run.StepSeconds(0.5);
        Assert.True(alert.banner!.ActiveSelf);
        boss.hp = 0;
        run.Step(2);
        Assert.False(alert.banner.ActiveSelf);
        Assert.False(alert.bar!.ActiveSelf);
    }
}
