/*
 * Checks what a crystal pays, who can collect it, how the magnet draws it to the ship and when an
 * uncollected one is removed. Tests set the wave, magnet and equipped card on the arena's manager
 * or the static Config, spawn a crystal and step the world. Payment is read from the manager's
 * insideCrystal. Collection is driven by sending the trigger event directly, so it doesn't depend
 * on the two shapes meeting.
 */
using System.Numerics;
using Skyburst.Enemies;
using Skyburst.Engine.Objects;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

public sealed class CrystalTests
{
    /// <summary>
    /// The wave bonus is a whole division and is added before the doubling: 5 at wave 100 with card
    /// 4 gives (5 + 2) * 2 = 14, and 1 at wave 49 gives 1 + 0 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 50, 4, 4)]
    [InlineData(1, 50, -1, 2)]
    [InlineData(1, 50, 0, 2)]
    [InlineData(1, 49, -1, 1)]
    [InlineData(1, 49, 4, 2)]
    [InlineData(5, 100, 4, 14)]
    [InlineData(2, 1, 3, 2)]
    public void A_pickup_pays_its_value_plus_one_per_50_waves_doubled_by_card_4(int crystal, int wave, int equip, int expected)
    {
        using var arena = new Arena();
        arena.Manager.num = wave;
        Config.equipIndex = equip;
        var c = arena.Spawn<Crystal>(new Vector3(3, 3, 0), c => c.crystal = crystal, tag: "Untagged");
        arena.Step();
        var before = arena.Manager.insideCrystal;
        var sounds = arena.Game.Ships.GetComponent<Engine.Audio.AudioSource>();
        arena.World.Lifecycle.DispatchTrigger(c.GameObject, arena.Game.Hero.GetComponent<Engine.Physics.Collider2D>()!, Engine.Physics.TriggerPhase.Enter);
        Assert.Equal(before + expected, arena.Manager.insideCrystal);
        // Payment and disabling happen inside the trigger call itself, while the object is only
        // gone after the following step.
        Assert.False(c.Enabled);
        arena.Step();
        Assert.True(c.GameObject.IsDestroyed);
        Assert.NotNull(sounds);
    }

    [Fact]
    public void Only_the_ship_collects_a_crystal()
    {
        using var arena = new Arena();
        var c = arena.Spawn<Crystal>(Vector3.Zero, tag: "Untagged");
        arena.Step();
        arena.Hit(c.GameObject, arena.Shot("Bullet"));
        arena.Hit(c.GameObject, arena.Shot("Enemy", withBullet: false));
        arena.Step();
        Assert.False(c.GameObject.IsDestroyed);
        Assert.Equal(0, arena.Manager.insideCrystal);
    }

    /// <summary>
    /// Both limits are inclusive: with the magnet a crystal at exactly 5 units moves at 3 units a
    /// second, without it one at exactly 1 unit moves at 1. Just beyond either limit it stays put.
    /// </summary>
    [Theory]
    [InlineData(true, 5f, 3f)]
    [InlineData(true, 5.1f, 0f)]
    [InlineData(false, 1f, 1f)]
    [InlineData(false, 1.1f, 0f)]
    public void Crystals_drift_to_the_ship_only_within_reach(bool magnet, float distance, float speed)
    {
        using var arena = new Arena();
        arena.Manager.isMagnet = magnet;
        arena.Game.Hero.Transform.Position = new Vector3(0, -3, 0);
        var ship = arena.Game.Hero.Transform.Position;
        var start = ship + new Vector3(distance, 0, 0);
        // No collider: the ship's own shape would touch it at 1 unit and collect it.
        var c = arena.Spawn("Crystal", start, typeof(Crystal)).GetComponent<Crystal>()!;
        arena.Step(1, 0.25f);
        // The crystal starts level with the ship and to its right, so the whole pull shows as a
        // drop in X, for example 3 * 0.25 = 0.75, and Y must not change.
        var moved = start.X - c.Transform.Position.X;
        Assert.Equal(speed * 0.25f, moved, 4);
        Assert.Equal(start.Y, c.Transform.Position.Y, 4);
        Assert.Same(arena.RewardList.Transform, c.Transform.Parent);
    }

    [Fact]
    public void A_crystal_never_collected_goes_once_it_has_sunk_below_the_play_area()
    {
        using var arena = new Arena();
        // The bound is strict: a crystal at exactly -10 stays and one just below it goes.
        var stays = arena.Spawn<Crystal>(new Vector3(2, -10f, 0), tag: "Untagged");
        var goes = arena.Spawn<Crystal>(new Vector3(2, -10.01f, 0), tag: "Untagged");
        arena.Step();
        Assert.False(stays.GameObject.IsDestroyed);
        Assert.True(goes.GameObject.IsDestroyed);
    }
}
