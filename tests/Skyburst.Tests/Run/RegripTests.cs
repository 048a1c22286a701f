/*
 * Checks what the ship's drag and its gun do when both edges of a click fall inside one frame.
 * Flying starts a shipped run for a given hero and presses on the ship, so each test begins with
 * ship and gun held. ReportClick then delivers the quick click, and its heldAfter flag says
 * whether the finger is down at the end. Down must keep both holds, up must leave both released.
 */
using System.Numerics;
using Skyburst.Engine.Hosting;
using Skyburst.Engine.Objects;
using Skyburst.Run;
using Skyburst.Tests.Support;
using Skyburst.Weapons;

namespace Skyburst.Tests.Run;

/// <summary>A finger lifted and put down again between two frames (a re-grip, a touchpad's double tap) keeps the ship in hand.</summary>
public sealed class RegripTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The scope opened here closes on return, so a caller must enter the world again before it
    /// reads static names. The press lands on the ship's own screen position.
    /// </summary>
    private static (World World, GameObject Ship) Flying(int hero)
    {
        var world = ShippedGame.Create(3, configuration: new RunConfiguration { index = hero });
        Assert.True(world.Scenes.LoadImmediately("Game"));
        world.Step(Frame);
        using var scope = world.Enter();
        var ship = GameManager._instance!.player!;
        var screen = world.MainCamera!.WorldToScreenPoint(ship.Transform.Position);
        world.Input.SetButton(true, new Vector2(screen.X, screen.Y));
        for (var i = 0; i < 5; i++) world.Step(Frame);
        return (world, ship);
    }

    // Each hero's gun keeps its own hold on the pointer, beside the ship's drag.
    private static bool GunHeld(GameObject ship) =>
        ship.GetComponent<PlayerAttack1>()?.isMouseDown
        ?? ship.GetComponent<PlayerAttack2>()?.isMouseDown
        ?? ship.GetComponent<PlayerAttack3>()?.isMouseDown
        ?? ship.GetComponent<PlayerAttack4>()?.isMouseDown
        ?? throw new InvalidOperationException("the ship has no gun");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_release_and_press_within_one_frame_keeps_the_drag_and_the_gun(int hero)
    {
        var (world, ship) = Flying(hero);
        using var scope = world.Enter();
        Assert.True(ship.GetComponent<Player>()!.isMouseDown);
        // GunHeld asks the gun kinds in turn. A missing component gives null and passes on to the
        // next, while a gun that is present but idle gives false and ends the search.
        Assert.True(GunHeld(ship));

        var at = world.Input.PointerPosition + new Vector2(40, 0);
        world.Input.ReportClick(heldAfter: true, at);
        world.Step(Frame);
        Assert.True(ship.GetComponent<Player>()!.isMouseDown, "the re-grip dropped the ship");
        Assert.True(GunHeld(ship), "the re-grip stopped the gun");

        // And still drags from where the finger came down.
        var before = ship.Transform.Position;
        // The drag must continue from the point of the re-grip: 60 px further right has to move
        // the ship right.
        world.Input.SetButton(true, at + new Vector2(60, 0));
        world.Step(Frame);
        Assert.True(ship.Transform.Position.X > before.X + 0.05f, $"{before} → {ship.Transform.Position}");
    }

    [Fact]
    public void A_press_and_release_within_one_frame_leaves_the_ship_let_go()
    {
        var (world, ship) = Flying(0);
        using var scope = world.Enter();
        // A plain release and one frame first let go of the hold that Flying set up, so the click
        // below starts from a free ship.
        world.Input.SetButton(false, world.Input.PointerPosition);
        world.Step(Frame);

        world.Input.ReportClick(heldAfter: false, world.Input.PointerPosition);
        world.Step(Frame);
        Assert.False(ship.GetComponent<Player>()!.isMouseDown);
        Assert.False(GunHeld(ship));
    }
}
