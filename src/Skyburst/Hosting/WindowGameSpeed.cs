using Skyburst.Engine.Hosting;

namespace Skyburst.Hosting;

/// <summary>
/// The game speed the window runs at: the player's choice while a run is flown (a replay taken
/// over included), full speed on the menu and while a recording shows (the viewer has its own speeds).
/// </summary>
public static class WindowGameSpeed
{
    /// <summary>The share of real time the world's clock runs this frame (the world entered on this thread).</summary>
    public static float Of(World world, Replays.ReplayTheatre? theatre)
    {
        if (theatre?.Viewer is not { } viewer) return RunSpeed(world);
        if (viewer.TakenOver == null || viewer.Closed) return 1f;
        using (viewer.World.Enter()) return RunSpeed(viewer.World);
    }

    // The run's own assists say how fast it goes (the taken-over one's are the player's, as practice).
    private static float RunSpeed(World world) =>
        world.Scenes.ActiveSceneName == "Game" ? Settings.PlayerSettings.Shared.ChosenAssists.SpeedFactor : 1f;
}
