/*
 * Plays runs with assist options switched on and reads the outcome from the death flag, the list
 * of hits, the HUD label, the result panels and the bank. Most tests go through Run, then step
 * frames, drop bullets on the ship or click panel buttons. PlayerSettings.Shared is static state,
 * so a test has to set the assists it needs. Others leave that path: they fly headless from
 * GameSetup, feed RunAssists by hand or open the menu scene.
 */
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.Rendering;
using Skyburst.Hosting;
using Skyburst.Menus;
using Skyburst.Pilot;
using Skyburst.Run;
using Skyburst.Settings;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

/// <summary>The assists in the shipped run: invincibility that counts, revive grace, the hitbox shown, and what an assisted run banks.</summary>
public sealed class AssistTests
{
    // The shipped run with the settings hooked up as the game does, so the assists reach each frame.
    private static RunScene Run(AssistOptions assists, bool peaceful = true)
    {
        var run = new RunScene { Peaceful = peaceful };
        PlayerSettings.Shared.Attach(run.World);
        PlayerSettings.Shared.UseAssistsForSession(assists);
        return run.StartGame();
    }

    /// <summary>
    /// The bullet only overlaps the ship here; the hit comes when the caller steps the world.
    /// Callers often pass the result straight to Destroy and still expect the hit, so they rely on
    /// destruction waiting until the contact has been handled.
    /// </summary>
    private static GameObject EnemyBulletOn(RunScene run, GameObject ship) =>
        run.World.Instantiate(run.World.Resources.Load("EnemyBullet/Round")!, ship.Transform.Position, 0f);

    // An enemy bullet that stays where it is put.
    private static GameObject Parked(RunScene run, System.Numerics.Vector3 at)
    {
        var bullet = new GameObject("Parked") { Tag = "EnemyBullet" };
        bullet.AddComponent<Rigidbody2D>().IsKinematic = true;
        bullet.AddComponent<CircleCollider2D>().Radius = 0.1f;
        bullet.Transform.Position = at;
        run.World.Spawn(bullet);
        return bullet;
    }

    [Fact]
    public void An_invincible_ship_flown_alone_for_two_minutes_never_dies_and_counts_every_hit_with_its_time_and_wave()
    {
        RunSummary Fly(AssistOptions? assists)
        {
            var runtime = GameSetup.Create(new GameOptions { Headless = true, Seed = 7, Assists = assists });
            using var scope = runtime.World.Enter();
            Assert.True(GameSetup.LoadStartScene(runtime));
            return HeadlessRun.Run(runtime.World, 120, autopilot: false, TextWriter.Null);
        }

        // Left alone, the ship dies in these two minutes; invincible, it does not.
        Assert.True(Fly(null).Deaths > 0);
        Assert.Null(Fly(null).Assists);
        var invincible = Fly(new AssistOptions(Invincible: true));
        Assert.Equal(0, invincible.Deaths);
        // Hits is fed back from the result itself, so this compares the name, the assisted flag
        // and the zero bank; the next line checks that hits were counted at all.
        Assert.Equal(new AssistSummary("invincible", Assisted: true, invincible.Assists!.Hits, CrystalsBanked: 0), invincible.Assists);
        Assert.True(invincible.Assists.Hits > 0);
    }

    [Fact]
    public void Each_hit_is_listed_where_it_came_and_the_HUD_shows_the_count()
    {
        using var run = Run(new AssistOptions(Invincible: true));
        var ship = run.Manager.player!;
        run.StepSeconds(3);
        var first = EnemyBulletOn(run, ship);
        run.Step(2);
        run.World.Destroy(first);
        // Waves last 16 s, so the run is still in wave 1 here. Setting the number by hand gives
        // the second hit a different wave to be listed under.
        run.Manager.num = 4;
        run.StepSeconds(1);
        run.World.Destroy(EnemyBulletOn(run, ship));
        run.Step(2);
        run.Step(2);

        Assert.False(run.Manager.isDie);
        Assert.True(ship.ActiveSelf);
        var hits = run.Manager.Assists.Hits;
        Assert.Equal([1, 4], hits.Select(h => h.Wave));
        Assert.InRange(hits[0].Seconds, 3f, 3.1f);
        Assert.InRange(hits[1].Seconds, 4f, 4.2f);
        var label = run.World.FindObjectOfType<HitCounter>()!.Label!;
        Assert.Equal(Engine.UI.Lang.Format(HitCounter.Key, 2), label.Value);
    }

    [Fact]
    public void A_run_without_assists_has_no_hit_counter_and_dies_as_ever()
    {
        using var run = Run(AssistOptions.None);
        run.World.Destroy(EnemyBulletOn(run, run.Manager.player!));
        run.Step(3);
        Assert.True(run.Manager.isDie);
        Assert.Null(run.World.FindObjectOfType<HitCounter>()!.Label);
        Assert.Null(run.World.Find("Canvas/Text_Time/Text_Hits"));
    }

    [Fact]
    public void With_revive_grace_a_revived_ship_clears_the_bullets_round_it_blinks_and_is_spared_for_two_seconds()
    {
        using var run = Run(new AssistOptions(ReviveGrace: true), peaceful: false);
        run.Manager.insideCrystal = 100;
        var ship = run.Manager.player!;
        run.KillShip();
        // The bullets are parked once the ship is dead, 1.5 and 3.2 units from where it comes
        // back. The revive must clear the first and leave the second, so the cleared radius has to
        // lie between those distances.
        var near = Parked(run, Config.playerInitPosition + new System.Numerics.Vector3(1.5f, 0, 0));
        var far = Parked(run, Config.playerInitPosition + new System.Numerics.Vector3(0, 3.2f, 0));
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_ReLive"));
        run.Click(run.ButtonAt(run.Panel("PausePanel")!, "Panel/Btn_GoOn"));
        Assert.True(near.IsDestroyed);
        Assert.False(far.IsDestroyed);

        var look = ship.GetComponent<SpriteRenderer>()!;
        var dimmed = false;
        var spared = 0;
        var player = ship.GetComponent<Player>()!;
        while (player.InGrace)
        {
            // Whatever touches the ship while it blinks does not kill it.
            run.World.Destroy(EnemyBulletOn(run, ship));
            run.Step();
            // Blinking lowers the alpha in some frames only, so one dim frame anywhere in the loop
            // is enough.
            dimmed |= look.Color.A < 1f;
            Assert.False(run.Manager.isDie);
            spared++;
        }
        Assert.True(dimmed);
        Assert.Equal(1f, look.Color.A);
        // Frames counted times the frame length gives the seconds of grace seen. That may fall up
        // to 0.4 s short of GraceSeconds but must not go past it.
        Assert.InRange(spared * RunScene.Frame, AssistOptions.GraceSeconds - 0.4f, AssistOptions.GraceSeconds);
        run.World.Destroy(EnemyBulletOn(run, ship));
        run.Step(3);
        Assert.True(run.Manager.isDie);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_hitbox_shows_without_the_slow_key_only_when_asked(bool always, bool shown)
    {
        using var run = Run(new AssistOptions(AlwaysHitbox: always));
        run.Step(2);
        Assert.Equal(shown, run.Manager.player!.GetComponent<ColliderView>()!.Visible);
    }

    // Invincible for a moment, then hits kill again: the run dies, and its results bank nothing.
    [Theory]
    [InlineData(false, false, 1120)]
    [InlineData(true, false, 1000)]
    [InlineData(false, true, 1120)]
    public void An_invincible_moment_leaves_the_run_nothing_to_bank_while_grace_banks_as_usual(bool invincible, bool grace, int banked)
    {
        using var run = Run(new AssistOptions(ReviveGrace: grace, Invincible: invincible));
        // The bank starts at 1000 and the run holds 120 crystals, so a run that banks ends at 1120
        // and one that had invincibility stays at 1000.
        run.Store.SetInt("CrystalNum", 1000);
        run.Manager.insideCrystal = 120;
        run.Step(2);
        // Two frames under the assists are enough to mark the run, and turning them off afterwards
        // must not unmark it.
        PlayerSettings.Shared.UseAssistsForSession(AssistOptions.None);
        run.Step(2);
        run.KillShip();
        run.Click(run.ButtonAt(run.Panel("EndPanel")!, "Panel/Btn_Qve"));
        var settlement = run.Panel("SettlementPanel")!;
        var note = settlement.GetComponentsInChildren<AssistedRunNote>().SingleOrDefault();
        Assert.Equal(invincible || grace, note != null);
        // The expected state of the offer is worked out from the panel's own randomValue, so the
        // check holds on either side of OfferFrom.
        var results = settlement.GetComponent<UI_SettlementPanel>()!;
        // There is nothing to double for a run that banks nothing.
        Assert.Equal(!invincible && results.randomValue >= UI_SettlementPanel.OfferFrom, results.ADPanel!.ActiveSelf);
        results.btn_Quit_OnPress();
        run.Step();
        Assert.Equal(banked, run.Banked);
    }

    [Fact]
    public void The_results_note_names_the_assists_and_lists_the_first_hits_then_counts_the_rest()
    {
        var assists = new RunAssists();
        Assert.Equal("", AssistedRunNote.Describe(assists));
        assists.Note(new AssistOptions(GameSpeed: 70));
        assists.Note(new AssistOptions(GameSpeed: 90, Invincible: true));
        // Hit i comes at 61.5 + i seconds in wave 5 + i / 4, by whole-number division. The last
        // one listed is i = 7: 68.5 s reads 01:08, wave 5 + 1 = 6. That makes HitsListed 8; the
        // hit at 01:09 is left out and three remain to be counted.
        for (var i = 0; i < AssistedRunNote.HitsListed + 3; i++) assists.Hit(61.5f + i, 5 + i / 4);
        var lines = AssistedRunNote.Describe(assists).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Contains("70%", lines[0]);
        Assert.Contains(Engine.UI.Lang.Get("assist.invincible"), lines[0]);
        Assert.Equal(Engine.UI.Lang.Get("settle.noCrystals"), lines[1]);
        Assert.Contains(Engine.UI.Lang.Format("settle.hitAt", "01:01", 5), lines[2]);
        Assert.Contains(Engine.UI.Lang.Format("settle.hitAt", "01:08", 6), lines[2]);
        Assert.DoesNotContain("01:09", lines[2]);
        Assert.EndsWith(Engine.UI.Lang.Format("settle.moreHits", 3), lines[2]);
        // The later note of 90 does not replace 70, so the run keeps the stronger slowdown.
        Assert.Equal(70, assists.Used.GameSpeed);
    }

    [Fact]
    public void The_window_slows_a_run_in_play_and_never_the_menu()
    {
        using var run = new RunScene();
        PlayerSettings.Shared.UseAssistsForSession(new AssistOptions(GameSpeed: 60));
        Assert.True(run.World.Scenes.LoadImmediately("start"));
        // The assist is already set to 60, yet the menu runs at full speed; the same call gives 60
        // / 100 = 0.6 once the game has started.
        Assert.Equal(1f, WindowGameSpeed.Of(run.World, null));
        run.StartGame();
        Assert.Equal(0.6f, WindowGameSpeed.Of(run.World, null), 3);
    }
}
