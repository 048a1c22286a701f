/*
 * Pins the bounds and cell size of the navigation map in the world that GameSetup creates.
 */
using System.Numerics;
using Skyburst.Hosting;

namespace Skyburst.Tests.Hosting;

public class GameSetupTests
{
    [Fact]
    public void The_game_world_finds_paths_over_the_play_area_in_quarter_units()
    {
        var map = GameSetup.Create(new GameOptions { Headless = true }).World.Navigation;
        Assert.Equal(new Vector2(-3.5f, -6f), map.Min);
        Assert.Equal(new Vector2(3.5f, 8f), map.Max);
        Assert.Equal(0.25f, map.CellSize);
        // This point lies in the last quarter-unit cell inside the upper corner; the next lies 0.1
        // above Max.Y.
        Assert.False(map.IsBlocked(new Vector2(3.4f, 7.9f)));
        Assert.True(map.IsBlocked(new Vector2(0, 8.1f)));
    }
}
