/*
 * Exercises the player's ship in a GameFixture world: dragging and its limits, the camera that
 * follows, death by contact, and which hero is shown. Pointer input is set first and takes effect
 * only when the fixture steps a frame, so each test alternates input, step and assertion. Contacts
 * skip the physics: Touching makes a tagged collider and the test dispatches the trigger itself,
 * which lets two contacts land in one frame. Death is then followed on the fixture's clock up to
 * the end panel.
 */
using System.Numerics;
using Skyburst.Engine.Objects;
using Skyburst.Engine.Physics;
using Skyburst.Engine.UI;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Run;

public class PlayerTests
{
    private static GameFixture Flying() => new GameFixture().AddScheduleTemplates().Start();

    [Fact]
    public void Drag_moves_the_ship_by_the_pointer_and_clamps_it_to_the_play_area()
    {
        using var f = Flying();
        var w = f.World.Screen.Width;
        // The press starts at the right edge so that the next move can cover six screen widths to
        // the left, far more than the play area holds.
        f.World.Input.Press(new Vector2(w, 900));
        f.Step();
        var start = f.Hero.Transform.Position;
        Assert.Equal(Config.playerInitPosition, start); // the first drag frame only records
        f.World.Input.MovePointer(new Vector2(-5 * w, 900));
        f.Step();
        Assert.Equal(-3.2f, f.Hero.Transform.Position.X);

        // No dead zone: the clamp holds the ship, not the finger.
        var pointer = f.World.Input.PointerPosition;
        f.Step(); // camera settles for the clamped ship
        // 96 px is about half a world unit, so the ship goes from -3.2 to about -2.7 at once. If
        // the overshoot of the finger were remembered, the ship would still sit at the edge.
        f.World.Input.MovePointer(pointer + new Vector2(96, 0));
        f.Step();
        Assert.InRange(f.Hero.Transform.Position.X, -2.75f, -2.65f);
    }

    [Fact]
    public void Ship_stays_between_its_height_limits_with_z_zero()
    {
        using var f = Flying();
        f.World.Input.Press(new Vector2(500, 500));
        f.Step();
        // Far beyond the screen both ways, so the result is the limit itself and not a position
        // that happens to lie near it.
        f.World.Input.MovePointer(new Vector2(500, 50000));
        f.Step();
        Assert.Equal(new Vector3(f.Hero.Transform.Position.X, Player.MaxY, 0), f.Hero.Transform.Position);
        f.World.Input.MovePointer(new Vector2(500, -50000));
        f.Step();
        Assert.Equal(Player.MinY, f.Hero.Transform.Position.Y);
        Assert.Equal(0f, f.Hero.Transform.Position.Z);
    }

    [Fact]
    public void Press_and_release_without_moving_leaves_the_ship_where_it_was()
    {
        using var f = Flying();
        var before = f.Hero.Transform.Position;
        f.World.Input.Press(new Vector2(300, 300));
        f.Step(3);
        f.World.Input.Release();
        f.Step();
        Assert.Equal(before, f.Hero.Transform.Position);
        var player = f.Hero.GetComponent<Player>()!;
        Assert.False(player.isMouseDown);
        Assert.Equal(Vector3.Zero, player.lastMousePosition);

        // A press and a release inside one frame end with no drag.
        f.World.Input.Press(new Vector2(300, 300));
        f.World.Input.Release();
        f.Step();
        Assert.False(player.isMouseDown);
    }

    /// <summary>
    /// Worked values: 3.2 / 8 = 0.4 and 1.6 / 8 = 0.2. The height and depth of the camera stay at 1
    /// and -10 whatever the ship does.
    /// </summary>
    [Theory]
    [InlineData(3.2f, 0.4f)]
    [InlineData(-3.2f, -0.4f)]
    [InlineData(1.6f, 0.2f)]
    public void Camera_follows_the_ship_sideways_by_an_eighth(float shipX, float cameraX)
    {
        using var f = Flying();
        f.Hero.Transform.Position = new Vector3(shipX, 0, 0);
        f.Step();
        var cam = f.Camera.Transform.Position;
        Assert.Equal(cameraX, cam.X, 5);
        Assert.Equal((1f, -10f), (cam.Y, cam.Z));
    }

    /// <summary>
    /// The tag alone decides what the contact means to the ship. The object is spawned at the
    /// default position, but the tests hand its collider to DispatchTrigger directly, so the place
    /// does not matter.
    /// </summary>
    private static CircleCollider2D Touching(GameFixture f, string tag)
    {
        var o = new GameObject("other") { Tag = tag };
        var c = o.AddComponent<CircleCollider2D>();
        f.World.Spawn(o);
        return c;
    }

    /// <summary>
    /// Stands on the canvas as the ad loader and counts requests, so that a second end panel or a
    /// repeated request would show up as more than one load.
    /// </summary>
    private sealed class AdvertProbe : Behaviour, IRewardAdLoader
    {
        public int Loads;

        public void LoadRewardAd() => Loads++;
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("EnemyBullet")]
    public void Two_fatal_contacts_in_one_frame_give_one_death_and_one_panel_a_second_later(string tag)
    {
        using var f = Flying();
        var advert = f.Canvas.AddComponent<AdvertProbe>();
        var first = Touching(f, tag);
        var second = Touching(f, tag);
        f.World.Input.Press(new Vector2(500, 500));
        f.Step();
        var player = f.Hero.GetComponent<Player>()!;
        Assert.True(player.isMouseDown);

        f.World.Lifecycle.DispatchTrigger(f.Hero, first, TriggerPhase.Enter);
        // No step comes between the two dispatches, so the second contact meets a ship that is
        // already dead and inactive. It must add neither a second explosion nor a second panel.
        f.World.Lifecycle.DispatchTrigger(f.Hero, second, TriggerPhase.Enter);
        Assert.True(f.Manager.isDie);
        Assert.False(f.Hero.ActiveSelf);
        Assert.False(player.isMouseDown);
        Assert.Equal(1, f.Count("PlayerBoom(Clone)"));

        var clock = f.Manager.globalTime;
        // 0.95 s is just short of the one-second delay, and the further 0.1 s brings the total to
        // 1.05 s, just past it. Game time must keep running until then, since the time scale drops
        // to 0 only with the panel.
        f.StepSeconds(0.95);
        Assert.True(f.Manager.globalTime > clock + 0.9f); // the run goes on during the death second
        Assert.Null(f.Ui.Get_UI_Panel_Object("EndPanel", true));
        f.StepSeconds(0.1);
        Assert.NotNull(f.Ui.Get_UI_Panel_Object("EndPanel", true));
        Assert.Equal(1, f.Count("EndPanel(Clone)"));
        Assert.Equal(1, advert.Loads);
        Assert.Equal(0f, f.World.Time.TimeScale);
    }

    [Fact]
    public void A_contact_while_dead_or_with_another_tag_does_nothing()
    {
        using var f = Flying();
        f.World.Lifecycle.DispatchTrigger(f.Hero, Touching(f, "Bullet"), TriggerPhase.Enter);
        f.World.Lifecycle.DispatchTrigger(f.Hero, Touching(f, "Untagged"), TriggerPhase.Enter);
        Assert.True(f.Hero.ActiveSelf);
        Assert.False(f.Manager.isDie);

        f.Manager.isDie = true; // e.g. a second ship caught in the same frame
        f.World.Lifecycle.DispatchTrigger(f.Hero, Touching(f, "Enemy"), TriggerPhase.Enter);
        Assert.True(f.Hero.ActiveSelf);
        // Two seconds outlast the death delay, so a panel wrongly scheduled by the ignored contact
        // would have frozen the time scale by now.
        f.StepSeconds(2);
        Assert.Equal(0, f.Count("PlayerBoom(Clone)"));
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void Ship_list_shows_only_the_selected_hero_unless_testing()
    {
        using var f = new GameFixture();
        // The index is set after the fixture exists and before Start, because the ship list picks
        // the hero to show as the scene starts.
        Config.index = 2;
        f.Start(heroCount: 4);
        Assert.Equal(new[] { false, false, true, false }, f.Heroes.Select(h => h.ActiveSelf));
        Assert.Same(f.Heroes[2], f.Manager.player);

        using var t = new GameFixture();
        Config.index = 1;
        // The callback sets isTest on the list above the ships while they are being equipped,
        // early enough for the list to leave all three active despite index 1.
        t.Start(heroCount: 3, equipHero: (h, i) =>
        {
            if (i == 0) h.Transform.Parent!.GameObject.GetComponent<PlayerList>()!.isTest = true;
        });
        Assert.All(t.Heroes, h => Assert.True(h.ActiveSelf));
    }
}
