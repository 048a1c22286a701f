/*
 * Pins down which contacts kill after a paid revive: one that already exists when the ship comes
 * back does not, and one that begins later does. RevivedOnTopOfAnEnemy kills the ship, parks an
 * enemy on the revive spot and clicks through the shipped panels. StepKeeping then runs frames
 * while clearing the waves' own enemies and bullets, so only objects placed by the test can cause
 * a death. The scenes run with Peaceful off.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class ReviveContactTests
{
    // A revive paid for on the shipped death panel, with an enemy parked on the revive spot.
    private static (RunScene Run, GameObject Ship, GameObject Rammer) RevivedOnTopOfAnEnemy()
    {
        var run = new RunScene { Peaceful = false }.StartGame();
        // Crystals to pay for the revive, given before the death so that the button on the end
        // panel can be used.
        run.Manager.insideCrystal = 100;
        run.KillShip();
        var rammer = new GameObject("Rammer") { Tag = "Enemy" };
        rammer.AddComponent<Rigidbody2D>().IsKinematic = true;
        rammer.AddComponent<CircleCollider2D>().Radius = 1f;
        // The enemy is placed, spawned and stepped before the revive is clicked, so the ship
        // returns into an overlap that is already there. Spawning it after the clicks would test a
        // new contact instead.
        rammer.Transform.Position = Config.playerInitPosition;
        run.World.Spawn(rammer);
        run.Step();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        return (run, run.Manager.player!, rammer);
    }

    // Steps with the waves' enemies and bullets swept away, all but the ones a test placed.
    private static void StepKeeping(RunScene run, int frames, params GameObject[] keep)
    {
        // One buffer serves both tags and all the frames. The sweep comes before each step, so
        // leftovers from the previous frame are cleared before the next one runs.
        var found = new List<GameObject>();
        for (var i = 0; i < frames; i++)
        {
            foreach (var tag in new[] { "Enemy", "EnemyBullet" })
                foreach (var o in run.World.FindGameObjectsWithTag(tag, found))
                    if (Array.IndexOf(keep, o) < 0) run.World.Destroy(o);
            run.Step();
        }
    }

    [Fact]
    public void A_contact_existing_at_the_revival_does_not_kill_and_every_contact_beginning_after_it_does()
    {
        var (run, ship, rammer) = RevivedOnTopOfAnEnemy();
        using var entered = run;
        var renderer = ship.GetComponent<SpriteRenderer>()!;
        for (var i = 0; i < 180; i++) // 3 s with the enemy on the ship
        {
            // One frame at a time, so that a death is reported with the frame it happened in.
            StepKeeping(run, 1, rammer);
            Assert.False(run.Manager.isDie, $"died of the contact the revival found, frame {i}");
            Assert.Equal(1f, renderer.Color.A); // no blinking: nothing promises immunity
        }

        // An enemy bullet reaching the ship now is a new contact.
        var bullet = run.World.Instantiate(run.World.Resources.Load("EnemyBullet/Round")!, ship.Transform.Position, 0f);
        // The bullet must be in the keep list too, or the sweep would destroy it before it could
        // touch the ship.
        StepKeeping(run, 2, rammer, bullet);
        Assert.True(run.Manager.isDie);
        Assert.False(ship.ActiveSelf);
    }

    [Fact]
    public void The_enemy_found_on_the_ship_at_the_revival_kills_once_it_has_left_and_comes_back()
    {
        var (run, ship, rammer) = RevivedOnTopOfAnEnemy();
        using var entered = run;
        StepKeeping(run, 10, rammer);
        // Five units up clears an enemy of radius 1, and the frames that follow let the old
        // contact end. Without that gap the return would still count as the contact found at the
        // revival.
        rammer.Transform.Position = ship.Transform.Position + new Vector3(0f, 5f, 0f);
        StepKeeping(run, 5, rammer);
        Assert.False(run.Manager.isDie);
        rammer.Transform.Position = ship.Transform.Position;
        StepKeeping(run, 3, rammer);
        Assert.True(run.Manager.isDie);
    }

    [Fact]
    public void An_enemy_arriving_in_the_first_moment_after_the_revival_kills()
    {
        using var run = new RunScene { Peaceful = false }.StartGame();
        run.Manager.insideCrystal = 100;
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        // Same enemy as in the helper, but made after both clicks, so its contact begins after the
        // revive and has to kill within three frames.
        var rammer = new GameObject("Rammer") { Tag = "Enemy" };
        rammer.AddComponent<Rigidbody2D>().IsKinematic = true;
        rammer.AddComponent<CircleCollider2D>().Radius = 1f;
        rammer.Transform.Position = run.Manager.player!.Transform.Position;
        run.World.Spawn(rammer);
        StepKeeping(run, 3, rammer);
        Assert.True(run.Manager.isDie);
    }
}
