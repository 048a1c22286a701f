/*
 * Plays the run scene with equipment cards and pickups, and checks the effect objects, the icon,
 * the magnet flag, the attack value and how long each lasts. A card is set through
 * Config.equipIndex before StartGame; a pickup is spawned into a started run and touched by the
 * ship through the helpers at the end. Results are read from static state (Config, Technology,
 * PropPanel), so the checks belong inside the life of the RunScene that set it up. The movers test
 * needs no run and steps a bare world instead.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Weapons;

public class EquipmentTests
{
    /// <summary>
    /// Reads the three effect objects as one value, so a single comparison also proves that the
    /// others are off.
    /// </summary>
    private static (bool Plane, bool Missile, bool Fire) Shown() =>
        (Technology._instance!.sub_Plane!.ActiveSelf, Technology._instance.missile!.ActiveSelf, Technology._instance.fire!.ActiveSelf);

    /// <summary>
    /// Gives the position of the active icon in the panel's list, or -1 for none, so the result
    /// compares directly with Config.equipIndex. Two icons active together fail here, whichever
    /// test is asking.
    /// </summary>
    private static int Icon()
    {
        var icons = PropPanel._instance!.panelProps;
        var shown = icons.FindAll(i => i.ActiveSelf);
        Assert.True(shown.Count <= 1);
        return shown.Count == 0 ? -1 : icons.IndexOf(shown[0]);
    }

    /// <summary>
    /// Index -1 is no card. Index 0 sets the magnet flag and 2 raises the attack, both without an
    /// effect object; 4 changes nothing but the icon.
    /// </summary>
    [Theory]
    [InlineData(-1, false, false, false, false, 1)]
    [InlineData(0, false, false, false, true, 1)]
    [InlineData(1, true, false, false, false, 1)]
    [InlineData(2, false, false, false, false, 2)]
    [InlineData(3, false, true, false, false, 1)]
    [InlineData(4, false, false, false, false, 1)]
    [InlineData(5, false, false, true, false, 1)]
    public void A_card_from_the_menu_is_in_force_with_its_icon_from_the_first_frame(int index, bool plane, bool missile, bool fire, bool magnet, int attack)
    {
        using var run = new RunScene();
        // Has to come before StartGame, because the checks right after it expect the card to be in
        // force already.
        Config.equipIndex = index;
        run.StartGame();
        Assert.Equal((plane, missile, fire), Shown());
        Assert.Equal(index, Icon());
        Assert.Equal(magnet, run.Manager.isMagnet);
        Assert.Equal(attack, Config.attack);
        Assert.False(run.Manager.isProp); // a card runs the whole run

        // 31 seconds is just past the 30 a pickup lasts, so a card put on the pickup's timer by
        // mistake would be gone by now.
        run.StepSeconds(31);
        Assert.Equal(index, Config.equipIndex);
        Assert.Equal((plane, missile, fire), Shown());
    }

    [Fact]
    public void Double_attack_pickup_after_three_attack_props_gives_2_then_1_after_30_seconds()
    {
        using var run = new RunScene().StartGame();
        // Each prop adds one to the starting attack of 1, giving 4.
        for (var i = 0; i < 3; i++) Touch(run, Spawn(run, "Prop", o => o.AddComponent<Prop>().propEnum = Prop.PropEnum.Attack));
        Assert.Equal(4, Config.attack);

        // The pickup sets the attack to 2; it does not double the 4. When it ends the attack is 1,
        // so the gain from the props is not restored.
        Touch(run, Pickup(run, 2));
        Assert.Equal(2, Config.equipIndex);
        Assert.Equal(2, Config.attack);
        Assert.Equal(2, Icon());
        Assert.True(run.Manager.isProp);

        // The two steps, 29.9 and then 0.2 seconds, put the checks on either side of the 30 second
        // limit.
        run.StepSeconds(29.9);
        Assert.Equal(2, Config.attack);
        run.StepSeconds(0.2);
        Assert.Equal(-1, Config.equipIndex);
        Assert.Equal(1, Config.attack);
        Assert.Equal(-1, Icon());
    }

    [Fact]
    public void Second_pickup_20_seconds_later_replaces_the_first_and_lasts_30_from_its_own_pickup()
    {
        using var run = new RunScene();
        Config.equipIndex = 1; // escort card from the menu
        run.StartGame();
        Touch(run, Pickup(run, 3));
        Assert.Equal((false, true, false), Shown());
        run.StepSeconds(20);
        Touch(run, Pickup(run, 5));
        Assert.Equal((false, false, true), Shown());
        Assert.Equal(5, Icon());
        run.StepSeconds(25);
        Assert.Equal(5, Config.equipIndex); // 45 s: the first pickup's 30 s are long over
        // 25 + 5.1 is 30.1 seconds since the second pickup, just past its own limit.
        run.StepSeconds(5.1);
        Assert.Equal(-1, Config.equipIndex);
        Assert.Equal((false, false, false), Shown()); // the escort card does not come back
        Assert.Equal(-1, Icon());
    }

    [Fact]
    public void Golden_eye_pickup_shows_no_object_and_sets_no_flag()
    {
        using var run = new RunScene().StartGame();
        Touch(run, Pickup(run, 4));
        Assert.Equal((false, false, false), Shown());
        Assert.False(run.Manager.isMagnet);
        Assert.Equal(1, Config.attack);
        // The icon is the one visible sign that the pickup was taken up.
        Assert.Equal(4, Icon());
    }

    [Fact]
    public void Pickup_draws_its_kind_shows_that_look_and_ignores_all_but_the_ship()
    {
        using var run = new RunScene().StartGame();
        var archs = new List<GameObject>();
        // The six looks match the kinds 0 to 5. They all start inactive and are handed over before
        // the object enters the world, so a look found active later was switched on by the pickup.
        var prop = Spawn(run, "PropInside", o =>
        {
            for (var i = 0; i < 6; i++)
            {
                var look = new GameObject("Look" + i);
                look.Transform.SetParent(o.Transform, false);
                look.SetActive(false);
                archs.Add(look);
            }
            o.AddComponent<TechnologyProp>().archs = archs;
        });
        var pickup = prop.GetComponent<TechnologyProp>()!;
        Assert.InRange(pickup.num, 0, 5);
        // Collects the indices of all active looks, so the drawn kind must be on and the other
        // five off: kind 3 gives [3].
        Assert.Equal([pickup.num], archs.Select((a, i) => (a, i)).Where(x => x.a.ActiveSelf).Select(x => x.i));

        var bullet = Spawn(run, "Bullet", o => o.Tag = "Bullet");
        // The trigger is dispatched by hand with a collider that is not the ship's; the pickup
        // must survive and equip nothing.
        run.World.Lifecycle.DispatchTrigger(prop, bullet.AddComponent<CircleCollider2D>(), TriggerPhase.Enter);
        run.Step();
        Assert.False(prop.IsDestroyed);
        Assert.Equal(-1, Config.equipIndex);
    }

    [Fact]
    public void Effect_objects_are_made_to_fight()
    {
        using var run = new RunScene();
        Config.equipIndex = 5;
        run.StartGame();
        var fire = Technology._instance!.fire!;
        var fires = fire.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(3, fires.Count);
        Assert.All(fires, f => Assert.Equal("BulletWave", f.Tag)); // hurt by attack and fly on
        Assert.All(fires, f => Assert.NotNull(f.GetComponent<Collider2D>()));

        run.StepSeconds(1);
        var ship = run.World.FindWithTag("Player")!;
        Assert.Equal(ship.Transform.Position, fire.Transform.Position);
        // The flames keep 1.25 units from the ship, while their parent sits exactly on it.
        Assert.All(fires, f => Assert.Equal(1.25f, Vector3.Distance(f.Transform.Position, ship.Transform.Position), 2));

        // Index 5 shows the fire alone, so the planes and the launcher are inactive and the search
        // must be told to include inactive objects.
        var planes = Technology._instance.sub_Plane!.GetComponentsInChildren<Tailing>(true);
        Assert.Equal(2, planes.Count);
        Assert.All(planes, p => Assert.NotNull(p.GetComponent<PlayerAttack2>()!.bullet));
        var launcher = Technology._instance.missile!.GetComponentInChildren<TechnologyLauncher>(true)!;
        Assert.NotNull(launcher.missile);
    }

    [Fact]
    public void Missile_launcher_fires_at_its_interval_only_with_an_enemy_about()
    {
        // The sky stays as the test makes it: no groups, and the test's own enemy is not swept away.
        using var run = new RunScene { Peaceful = false };
        Config.equipIndex = 3;
        run.StartGame();
        run.Manager.LEVEL = [];
        // Over three seconds without an enemy prove that time alone fires nothing. The next three,
        // with one present, must give exactly two missiles.
        run.StepSeconds(3.1);
        Assert.Empty(Missiles(run));
        Spawn(run, "Target", o =>
        {
            o.Tag = "Enemy";
            o.Transform.LocalPosition = new Vector3(0, 4, 0);
        });
        run.StepSeconds(3);
        Assert.Equal(2, Missiles(run).Count);
        // Aimed at the enemy above.
        Assert.All(Missiles(run), m => Assert.True(m.GetComponent<Rigidbody2D>()!.Velocity.Y > 1f));
    }

    /// <summary>
    /// The tag is not enough, since other objects can be tagged Bullet; the name picks out the
    /// clones of the missile.
    /// </summary>
    private static List<GameObject> Missiles(RunScene run) =>
        run.World.FindGameObjectsWithTag("Bullet").Where(b => b.Name == "Missile(Clone)").ToList();

    [Fact]
    public void Movers_follow_circle_and_sink()
    {
        var world = TestWorld.Create(1);
        var leader = world.CreateObject("Leader");
        leader.Transform.Position = new Vector3(2, 1, 0);
        var tail = world.CreateObject("Tail");
        var tailing = tail.AddComponent<Tailing>();
        tailing.followObject = leader;
        tailing.offsetPosition = new Vector3(0, -1, 0);
        var orbiter = world.CreateObject("Orbiter");
        orbiter.Transform.Position = new Vector3(3, 1, 0);
        orbiter.AddComponent<ObjRotateForParent>().parent = leader;
        var sinker = world.CreateObject("Sinker");
        sinker.Transform.Position = new Vector3(0, 5, 0);
        var around = sinker.AddComponent<AroundEnemy>();
        around.speed = 0;

        // The tail starts at the origin and aims for (2, 0). One move of 5/6 of the gap leaves X
        // at 1.67 and a second brings it to 1.94, so the range below needs both frames.
        world.Step(1f / 60);
        world.Step(1f / 60);
        // 50 × 1/60 of the gap per frame: most of it after one frame.
        Assert.InRange(tail.Transform.Position.X, 1.9f, 2f);
        Assert.InRange(tail.Transform.Position.Y, -0.1f, 0f);

        // With the two frames above this makes 90. The orbiter starts one unit right of the leader
        // at (2, 1) and so ends one unit above it, at (2, 2).
        for (var i = 0; i < 88; i++) world.Step(1f / 60);
        // 90 frames at one degree each: a quarter turn counter-clockwise about the leader.
        Assert.Equal(2f, orbiter.Transform.Position.X, 3);
        Assert.Equal(2f, orbiter.Transform.Position.Y, 3);
        // The sinker drops one unit per second from its offset: 5 - 1.5 = 3.5. The offset itself
        // stays at 5.
        Assert.Equal(around.offset.Y - 90f / 60, sinker.Transform.Position.Y, 3);
        Assert.Equal(5f, around.offset.Y);
    }

    /// <summary>
    /// The kind is set after Spawn has stepped a frame, because the pickup draws a kind of its own;
    /// set earlier, it could be overwritten.
    /// </summary>
    private static GameObject Pickup(RunScene run, int kind)
    {
        var prop = Spawn(run, "PropInside", o => o.AddComponent<TechnologyProp>());
        prop.GetComponent<TechnologyProp>()!.num = kind;
        return prop;
    }

    /// <summary>
    /// Builds the object fully before it enters the world, then steps one frame so that its
    /// components have run before the test goes on.
    /// </summary>
    private static GameObject Spawn(RunScene run, string name, Action<GameObject> build)
    {
        var o = new GameObject(name);
        build(o);
        run.World.Spawn(o);
        run.Step();
        return o;
    }

    /// <summary>
    /// Dispatches the ship's contact directly, so the pickup need not lie where the ship is. The
    /// step lets the effect and the removal happen, and a pickup that survives fails the calling
    /// test.
    /// </summary>
    private static void Touch(RunScene run, GameObject pickup)
    {
        var ship = run.World.FindWithTag("Player")!;
        run.World.Lifecycle.DispatchTrigger(pickup, ship.GetComponent<Collider2D>()!, TriggerPhase.Enter);
        run.Step();
        Assert.True(pickup.IsDestroyed);
    }
}
