using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Run;
using Skyburst.Tests.Support;

namespace Skyburst.Tests.Enemies;

/// <summary>The shipped templates working together in the shipped game scene.</summary>
public sealed class ShippedPlayTests
{
    private static (World World, GameManager Manager) Start()
    {
        var world = ShippedGame.Create(3);
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        return (world, GameManager._instance!);
    }

    [Theory]
    [InlineData("Reward/Reward1", 1)]
    [InlineData("Reward/Reward2", 2)]
    [InlineData("Reward/Reward3", 5)]
    public void A_crystal_dropped_on_the_ship_is_collected(string path, int value)
    {
        var (world, gm) = Start();
        var ship = gm.player!;
        world.Instantiate(world.Resources.Load(path)!, ship.Transform.Position + new Vector3(0.2f, 0, 0), 0f);
        for (var i = 0; i < 10; i++) world.Step(1f / 60);
        Assert.Equal(value, gm.insideCrystal);
        Assert.Empty(world.FindObjectsOfType<Skyburst.Enemies.Crystal>());
    }

    [Fact]
    public void A_dart_in_the_line_of_fire_dies_and_bursts_where_it_died()
    {
        var (world, gm) = Start();
        var ship = gm.player!;
        var dart = world.Instantiate(world.Resources.Load("Enemy/Dart")!);
        dart.GetComponent<Skyburst.Enemies.Reward>()!.random = 100;
        world.Step(1f / 60); // placed at the top by its own start
        dart.Transform.Position = ship.Transform.Position + new Vector3(0, 3, 0);
        dart.GetComponent<Skyburst.Enemies.EnemyPanel1>()!.speed = 0;
        var screen = world.MainCamera!.WorldToScreenPoint(ship.Transform.Position);
        world.Input.SetButton(true, new Vector2(screen.X, screen.Y));
        for (var i = 0; i < 180 && !dart.IsDestroyed; i++) world.Step(1f / 60);
        Assert.True(dart.IsDestroyed);
        var drops = world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count;
        Assert.True(drops > 0);
        world.Input.SetButton(false, new Vector2(screen.X, screen.Y));
        for (var i = 0; i < 60; i++) world.Step(1f / 60);
        Assert.Equal(drops, world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count); // still there to be picked up
        Assert.Equal(0, world.BehaviourErrors);
    }
}

public sealed class BossWaveTests
{
    [Fact]
    public void A_boss_wave_keeps_one_boss_on_screen_and_the_extra_copies_leave_without_drops()
    {
        var world = ShippedGame.Create(5);
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(1f / 60);
        var boss = world.Resources.Load("Enemy/Boss1")!;
        world.Instantiate(boss);
        world.Step(1f / 60);
        var crystalsBefore = world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count;
        world.Instantiate(boss);
        world.Instantiate(boss);
        world.Step(1f / 60);
        world.Step(1f / 60);
        Assert.Single(world.FindObjectsOfType<Skyburst.Enemies.EnemyBoss>());
        Assert.Equal(crystalsBefore, world.FindObjectsOfType<Skyburst.Enemies.Crystal>().Count);

        // Once the first is gone, the next boss of the wave may come.
        world.Destroy(world.FindObjectOfType<Skyburst.Enemies.EnemyBoss>()!.GameObject);
        world.Step(1f / 60);
        world.Instantiate(boss);
        world.Step(1f / 60);
        Assert.Single(world.FindObjectsOfType<Skyburst.Enemies.EnemyBoss>());
        Assert.Equal(0, world.BehaviourErrors);
    }
}
