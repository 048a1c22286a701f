/*
 * Checks the spell after a paid revive in which touching an enemy does not end the run. Both tests
 * begin with RevivedOnTopOfAnEnemy, which kills the ship, puts an enemy on the revive spot and
 * clicks through the end and pause panels. They then step frames and read the ship's sprite alpha
 * and the manager's isDie, one with the enemy left in place and one with it removed.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class ReviveGraceTests
{
    // Pays for a revive and resumes play, with an enemy parked on the revive spot.
    private static (RunScene Run, GameObject Ship) RevivedOnTopOfAnEnemy()
    {
        var run = new RunScene { Peaceful = false }.StartGame();
        run.Manager.insideCrystal = 100;
        run.KillShip();
        // Spawned before the revive is clicked, so the ship comes back already overlapping it.
        var rammer = new GameObject("Rammer") { Tag = "Enemy" };
        rammer.AddComponent<Rigidbody2D>().IsKinematic = true;
        rammer.AddComponent<CircleCollider2D>().Radius = 1f;
        rammer.Transform.Position = Config.playerInitPosition;
        run.World.Spawn(rammer);
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        return (run, run.Manager.player!);
    }

    [Fact]
    public void A_revived_ship_blinks_unharmed_for_two_seconds_then_an_enemy_still_on_it_counts()
    {
        var (run, ship) = RevivedOnTopOfAnEnemy();
        var renderer = ship.GetComponent<SpriteRenderer>()!;
        var alphas = new HashSet<float>();
        for (var i = 0; i < 100; i++) // 1.67 s of the 2 s grace
        {
            run.Step();
            alphas.Add(renderer.Color.A);
            Assert.False(run.Manager.isDie, $"died in the grace, frame {i}");
        }
        Assert.True(alphas.Count > 1, "the ship does not blink");

        // Brings the total to about 2.17 s, past the 2 s grace, with the enemy still overlapping.
        run.StepSeconds(0.5);
        Assert.True(run.Manager.isDie);
        Assert.False(ship.ActiveSelf);
    }

    [Fact]
    public void The_ship_is_fully_visible_again_once_the_grace_is_over()
    {
        var (run, ship) = RevivedOnTopOfAnEnemy();
        // With no enemy left, nothing kills the ship when the grace ends, so its final alpha can
        // be read.
        foreach (var e in run.World.FindGameObjectsWithTag("Enemy", new List<GameObject>())) run.World.Destroy(e);
        run.StepSeconds(2.1);
        Assert.False(ship.GetComponent<Player>()!.InGrace);
        Assert.Equal(1f, ship.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.False(run.Manager.isDie);
    }
}
